"""Writes the LICENSES folder of a release package from what its publish holds.

    python3 licences.py PUBLISH_DIR OUT_DIR

Every NuGet package the program's .deps.json lists gets its licence file copied
(or, where the package gives only a licence name, that name and its address), and
README.txt lists them all with the fonts' licences. The game's own assemblies are
left out: they are ours.
"""
import json
import os
import re
import shutil
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
FONTS = os.path.join(ROOT, "assets", "Resources", "Fonts")
LICENCE_NAMES = re.compile(r"^(licen[cs]e|copying|third-party-notices)(\.(txt|md))?$", re.I)


def nuget_roots():
    roots = [os.environ.get("NUGET_PACKAGES"), os.path.expanduser("~/.nuget/packages")]
    return [r for r in roots if r and os.path.isdir(r)]


def package_folder(name, version):
    for root in nuget_roots():
        folder = os.path.join(root, name.lower(), version)
        if os.path.isdir(folder):
            return folder
    return None


def nuspec_field(folder, tag):
    for entry in os.listdir(folder):
        if entry.endswith(".nuspec"):
            with open(os.path.join(folder, entry), encoding="utf-8") as f:
                text = f.read()
            m = re.search(rf"<{tag}[^>]*>([^<]*)</{tag}>", text)
            return m.group(1).strip() if m else None
    return None


def main(publish, out):
    deps = next(os.path.join(publish, f) for f in os.listdir(publish) if f.endswith(".deps.json"))
    with open(deps, encoding="utf-8") as f:
        libraries = json.load(f)["libraries"]
    os.makedirs(out, exist_ok=True)
    lines = [
        "Tidewire ships with the software and fonts below. Each keeps its own licence;",
        "the files named here are in this folder.",
        "",
        "Fonts (assets/Resources/Fonts): Noto Sans, Noto Sans Thai, Noto Sans Arabic and",
        "Noto Sans CJK under the SIL Open Font License 1.1 (fonts-OFL.txt); Roboto Condensed",
        "under the Apache License 2.0 (fonts-LICENSE-Apache-2.0.txt). fonts-README.md says which file is which.",
        "",
    ]
    for name in ("OFL.txt", "LICENSE-Apache-2.0.txt", "README.md"):
        shutil.copyfile(os.path.join(FONTS, name), os.path.join(out, "fonts-" + name))
    for key, library in sorted(libraries.items()):
        if library.get("type") == "project":
            continue
        name, version = key.split("/", 1)
        package = name.removeprefix("runtimepack.")
        folder = package_folder(package, version)
        if folder is None:
            raise SystemExit(f"licences: {package} {version} is not in the NuGet cache")
        files = sorted(f for f in os.listdir(folder) if LICENCE_NAMES.match(f))
        copied = []
        for file in files:
            target = f"{package}-{file}"
            shutil.copyfile(os.path.join(folder, file), os.path.join(out, target))
            copied.append(target)
        expression = nuspec_field(folder, "license")
        url = nuspec_field(folder, "projectUrl")
        said = ", ".join(copied) if copied else (expression or "no licence given in the package")
        if copied and expression and expression not in files:
            said = f"{expression}: {said}"
        lines.append(f"{package} {version} — {said}" + (f" ({url})" if url else ""))
    with open(os.path.join(out, "README.txt"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    if len(sys.argv) != 3:
        raise SystemExit(__doc__)
    main(sys.argv[1], sys.argv[2])
