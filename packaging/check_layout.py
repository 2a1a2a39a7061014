"""Checks a release package's layout: the files a platform must hold, none of another
platform's native libraries, no second copy of a font or a content file, a checksum
that matches, and for the Windows and macOS programs (which cannot run here) what
their files say about themselves: a Windows program with the icon and no console,
an app bundle whose Info.plist names files that are there, programs and libraries
for the package's processor.

    python3 check_layout.py ARCHIVE RID VERSION [ICON_PNG]

Prints one line per package (files, packed and unpacked size, the largest parts)
and exits 1 with the problems found.
"""
import hashlib
import io
import os
import plistlib
import struct
import sys
import tarfile
import zipfile

PROBLEMS = []


def problem(text):
    PROBLEMS.append(text)


def read_archive(path):
    """{name: (bytes or None for a link, mode, link target)}."""
    files = {}
    if path.endswith(".tar.gz"):
        with tarfile.open(path, "r:gz") as tar:
            for m in tar.getmembers():
                if m.isfile():
                    files[m.name] = (tar.extractfile(m).read(), m.mode, None)
                elif m.issym():
                    files[m.name] = (None, m.mode, m.linkname)
    else:
        with zipfile.ZipFile(path) as z:
            for info in z.infolist():
                if info.is_dir():
                    continue
                mode = info.external_attr >> 16
                data = z.read(info)
                if (mode & 0o170000) == 0o120000:
                    files[info.filename] = (None, mode, data.decode())
                else:
                    files[info.filename] = (data, mode, None)
    return files


def need(files, names):
    for name in names:
        if name not in files:
            problem(f"missing {name}")


def executable(files, name):
    if name in files and not files[name][1] & 0o111:
        problem(f"{name} is not executable")


def foreign_natives(files, rid):
    os_name = rid.split("-")[0]
    own = {"linux": (".so",), "win": (".dll", ".exe"), "osx": (".dylib",)}[os_name]
    # Native libraries by name; managed .dll files are the same on every platform.
    natives = ("raylib.dll", "libHarfBuzzSharp.dll", "coreclr.dll", "clrjit.dll", "hostfxr.dll")
    for name in files:
        base = os.path.basename(name)
        so = ".so" in base and base.startswith("lib")
        foreign = (
            (so and os_name != "linux")
            or (base.endswith(".dylib") and os_name != "osx")
            or (base in natives and os_name != "win")
            or "/runtimes/" in name
        )
        if foreign:
            problem(f"{name}: a library of another platform (this package is {rid}, {own[0]})")


def duplicates(files):
    """A font or a content file (assets/) held twice, by content."""
    seen = {}
    for name, (data, _, _) in files.items():
        if data is None or len(data) < 4096:
            continue
        if "/assets/" not in name and not name.endswith((".ttf", ".otf")):
            continue
        digest = hashlib.sha256(data).hexdigest()
        if digest in seen:
            problem(f"{name} is a second copy of {seen[digest]}")
        else:
            seen[digest] = name


ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))


def shipped_content():
    """Every content file of the work tree a package must hold, by its path under assets/."""
    wanted = {}
    for part in ("Resources", "StreamingAssets"):
        base = os.path.join(ROOT, "assets", part)
        for folder, dirs, names in os.walk(base):
            dirs[:] = [d for d in dirs if not d.startswith(".tables-staging-")]
            for name in names:
                rel = os.path.relpath(os.path.join(folder, name), os.path.join(ROOT, "assets"))
                if name.endswith((".md", ".tmp")) or name == ".gitignore":
                    continue
                if rel.startswith("Resources/Fonts/") and name.endswith(".txt"):
                    continue  # the fonts' licences, in LICENSES/
                wanted[rel] = os.path.getsize(os.path.join(folder, name))
    return wanted


def content(files, assets):
    """The package's assets/ folder holds the work tree's content, file for file."""
    for rel, size in shipped_content().items():
        got = files.get(f"{assets}/{rel}")
        if got is None:
            problem(f"{assets}/{rel} is missing (the game needs every table and resource)")
        elif got[0] is not None and len(got[0]) != size:
            problem(f"{assets}/{rel} differs from the work tree's")


def pe_info(data):
    """(machine, subsystem) of a PE file."""
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return None, None
    machine = struct.unpack_from("<H", data, pe + 4)[0]
    subsystem = struct.unpack_from("<H", data, pe + 24 + 68)[0]
    return machine, subsystem


MACHO_CPU = {"arm64": 0x0100000C, "x64": 0x01000007}


def macho_cpus(data):
    """The processors a Mach-O file (thin or universal) has code for, and whether each slice is signed."""
    magic = data[:4]
    if magic == b"\xca\xfe\xba\xbe":
        count = struct.unpack_from(">I", data, 4)[0]
        slices = []
        for i in range(count):
            cpu, _, offset, size, _ = struct.unpack_from(">iiIII", data, 8 + 20 * i)
            slices += macho_cpus(data[offset:offset + size])
        return slices
    if magic != b"\xcf\xfa\xed\xfe":
        return []
    cpu, _, _, ncmds = struct.unpack_from("<iiII", data, 4)
    offset, signed = 32, False
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        signed |= cmd == 0x1D  # LC_CODE_SIGNATURE
        offset += size
    return [(cpu & 0xFFFFFFFF, signed)]


def check_linux(files, top, version):
    need(files, [f"{top}/{n}" for n in (
        "tidewire", "install.sh", "uninstall.sh", "tidewire.desktop", "README.txt", "VERSION",
        "icons/tidewire-256.png", "icons/tidewire-512.png", "icons/tidewire.svg", "LICENSES/README.txt",
        "lib/Tidewire", "lib/Tidewire.dll", "lib/libraylib.so", "lib/libHarfBuzzSharp.so", "lib/libcoreclr.so",
        "lib/assets/StreamingAssets/ChatData.bytes", "lib/assets/Resources/Fonts/NotoSans-Bold.ttf",
        "lib/assets/Resources/Prefabs/Scenes/Scene0.json")])
    for name in ("tidewire", "install.sh", "uninstall.sh", "lib/Tidewire"):
        executable(files, f"{top}/{name}")
    link = files.get(f"{top}/tidewire")
    if link and link[2] != "lib/Tidewire":
        problem(f"{top}/tidewire should point at lib/Tidewire, not {link[2]}")
    desktop = files.get(f"{top}/tidewire.desktop", (b"",))[0] or b""
    for line in (b"Type=Application", b"Name=Tidewire", b"Icon=tidewire", b"Exec=", b"Categories=Game;"):
        if line not in desktop:
            problem(f"tidewire.desktop has no {line.decode()}")
    if (files.get(f"{top}/VERSION", (b"",))[0] or b"").strip().decode() != version:
        problem(f"{top}/VERSION does not say {version}")


def check_windows(files, top, icon):
    exe = f"{top}/Tidewire.exe"
    need(files, [exe] + [f"{top}/{n}" for n in (
        "Tidewire.dll", "raylib.dll", "libHarfBuzzSharp.dll", "coreclr.dll", "README.txt", "LICENSES/README.txt",
        "assets/StreamingAssets/ChatData.bytes", "assets/Resources/Fonts/NotoSans-Bold.ttf",
        "assets/Resources/Prefabs/Scenes/Scene0.json")])
    data = files.get(exe, (None,))[0]
    if data:
        machine, subsystem = pe_info(data)
        if machine != 0x8664:
            problem(f"{exe} is not an x64 program (machine {machine:#x})")
        if subsystem != 2:
            problem(f"{exe} opens a console window (subsystem {subsystem}, 2 is a windowed program)")
        if icon and icon not in data:
            problem(f"{exe} does not carry the game's icon")
    for native in ("raylib.dll", "libHarfBuzzSharp.dll"):
        data = files.get(f"{top}/{native}", (None,))[0]
        if data and pe_info(data)[0] != 0x8664:
            problem(f"{native} is not an x64 library")


def check_macos(files, rid):
    app = "Tidewire.app/Contents"
    need(files, [f"{app}/{n}" for n in (
        "Info.plist", "PkgInfo", "MacOS/Tidewire", "MacOS/Tidewire.dll", "MacOS/libraylib.dylib",
        "MacOS/libHarfBuzzSharp.dylib", "MacOS/libcoreclr.dylib", "Resources/LICENSES/README.txt",
        "MacOS/assets/StreamingAssets/ChatData.bytes", "MacOS/assets/Resources/Fonts/NotoSans-Bold.ttf",
        "MacOS/assets/Resources/Prefabs/Scenes/Scene0.json")] + ["README.txt"])
    executable(files, f"{app}/MacOS/Tidewire")
    plist_data = files.get(f"{app}/Info.plist", (None,))[0]
    if plist_data:
        plist = plistlib.loads(plist_data)
        exe = plist.get("CFBundleExecutable")
        if f"{app}/MacOS/{exe}" not in files:
            problem(f"Info.plist names the program {exe}, which is not in Contents/MacOS")
        icon = plist.get("CFBundleIconFile", "")
        icns = files.get(f"{app}/Resources/{icon if icon.endswith('.icns') else icon + '.icns'}", (None,))[0]
        if not icns or icns[:4] != b"icns":
            problem(f"Info.plist names the icon {icon}, which is not an icon set in Contents/Resources")
        if plist.get("CFBundlePackageType") != "APPL":
            problem("Info.plist does not say the bundle is an application")
    cpu = MACHO_CPU[rid.split("-")[1]]
    for name, (data, _, _) in files.items():
        if data and name.startswith(f"{app}/MacOS/") and (name.endswith(".dylib") or name == f"{app}/MacOS/Tidewire"):
            slices = macho_cpus(data)
            mine = [signed for c, signed in slices if c == cpu]
            if not mine:
                problem(f"{name} has no code for {rid}")
            elif cpu == MACHO_CPU["arm64"] and not mine[0]:
                # Apple silicon runs no code without at least an ad-hoc signature.
                problem(f"{name} is not signed (Apple silicon refuses unsigned code)")


def report(path, files):
    unpacked = sum(len(d) for d, _, _ in files.values() if d)
    parts = {}
    for name, (data, _, _) in files.items():
        if not data:
            continue
        rel = name.split("/", 1)[1] if "/" in name else name
        if "assets/Resources/" in rel:
            key = "assets/" + rel.split("assets/Resources/", 1)[1].split("/", 1)[0]
        elif "assets/" in rel:
            key = "assets/" + rel.split("assets/", 1)[1].split("/", 1)[0]
        else:
            base = os.path.basename(rel)
            lower = base.lower()
            if lower.startswith(("system.", "microsoft.", "mscorlib", "netstandard", "windowsbase")):
                key = ".NET class libraries"
            elif any(k in lower for k in ("coreclr", "clrjit", "clrgc", "hostfxr", "hostpolicy", "mscordaccore",
                                          "mscordbi", "createdump", "libsystem.", "diasymreader", "msquic",
                                          "mscorrc", "clretwrc")):
                key = ".NET runtime (native)"
            elif lower.startswith("icu4n") or lower.startswith("j2n"):
                key = "ICU4N line breaking"
            else:
                key = base
        parts[key] = parts.get(key, 0) + len(data)
    top = sorted(parts.items(), key=lambda kv: -kv[1])[:8]
    mb = lambda n: f"{n / 1e6:.1f} MB"
    print(f"{os.path.basename(path)}: {len(files)} files, {mb(os.path.getsize(path))} packed, {mb(unpacked)} unpacked; "
          + ", ".join(f"{k} {mb(v)}" for k, v in top))


def check_checksum(path):
    sums = path + ".sha256"
    if not os.path.exists(sums):
        problem(f"no checksum file {os.path.basename(sums)}")
        return
    with open(sums) as f:
        want, name = f.read().split()[:2]
    with open(path, "rb") as f:
        have = hashlib.sha256(f.read()).hexdigest()
    if want != have or name.lstrip("*") != os.path.basename(path):
        problem(f"{os.path.basename(sums)} does not match the package")


def main():
    if len(sys.argv) < 4:
        raise SystemExit(__doc__)
    path, rid, version = sys.argv[1:4]
    icon = open(sys.argv[4], "rb").read() if len(sys.argv) > 4 else None
    files = read_archive(path)
    check_checksum(path)
    if rid.startswith("linux"):
        check_linux(files, f"tidewire-{version}-{rid}", version)
        content(files, f"tidewire-{version}-{rid}/lib/assets")
    elif rid.startswith("win"):
        check_windows(files, "Tidewire", icon)
        content(files, "Tidewire/assets")
    else:
        check_macos(files, rid)
        content(files, "Tidewire.app/Contents/MacOS/assets")
    foreign_natives(files, rid)
    duplicates(files)
    report(path, files)
    for p in PROBLEMS:
        print(f"  {os.path.basename(path)}: {p}")
    sys.exit(1 if PROBLEMS else 0)


if __name__ == "__main__":
    main()
