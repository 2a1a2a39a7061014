"""The program's icon for the release packages, from the logo mark's SVG.

Writes assets/icons/: tidewire.svg (the mark itself), tidewire-256.png and
tidewire-512.png (the Linux menu entry), tidewire.ico (Windows: the program
file's icon) and tidewire.icns (macOS: the app bundle's icon). The game's own
window icon is UI/logo_mark; these files only go into the packages.
"""
import os
import shutil
import struct
import subprocess
import tempfile

from artlib import ROOT, SVG_DIR

MARK = os.path.join(SVG_DIR, "UI", "logo_mark.svg")
OUT = os.path.join(ROOT, "assets", "icons")

# Windows shows 16 to 48 in lists and title bars and 256 in large views.
ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]
# The PNG-coded kinds of icon family entry and the pixel size each holds.
ICNS_KINDS = [
    (b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256),
    (b"ic09", 512), (b"ic10", 1024), (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512),
]


def render(size, folder):
    out = os.path.join(folder, f"{size}.png")
    if not os.path.exists(out):
        subprocess.run(["rsvg-convert", "-w", str(size), "-h", str(size), "-o", out, MARK], check=True)
    with open(out, "rb") as f:
        return f.read()


def ico(pngs):
    """An icon file whose images are PNG-coded (read by every Windows since Vista)."""
    head = struct.pack("<HHH", 0, 1, len(pngs))
    offset = len(head) + 16 * len(pngs)
    entries, data = b"", b""
    for size, png in pngs:
        side = 0 if size >= 256 else size  # 0 stands for 256
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(png), offset + len(data))
        data += png
    return head + entries + data


def icns(entries):
    body = b"".join(kind + struct.pack(">I", 8 + len(png)) + png for kind, png in entries)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    os.makedirs(OUT, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        shutil.copyfile(MARK, os.path.join(OUT, "tidewire.svg"))
        for size in (256, 512):
            with open(os.path.join(OUT, f"tidewire-{size}.png"), "wb") as f:
                f.write(render(size, tmp))
        with open(os.path.join(OUT, "tidewire.ico"), "wb") as f:
            f.write(ico([(s, render(s, tmp)) for s in ICO_SIZES]))
        with open(os.path.join(OUT, "tidewire.icns"), "wb") as f:
            f.write(icns([(kind, render(s, tmp)) for kind, s in ICNS_KINDS]))
    print("icons: assets/icons/ written")


if __name__ == "__main__":
    main()
