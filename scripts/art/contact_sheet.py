"""Contact sheet of rendered pictures, for looking over the art at a glance.

Usage: python3 contact_sheet.py OUT.png CELL_W CELL_H FILE...
"""
import base64
import subprocess
import sys


def main(argv):
    out, cw, ch, files = argv[0], int(argv[1]), int(argv[2]), argv[3:]
    cols = 4
    rows = (len(files) + cols - 1) // cols
    parts = []
    for i, f in enumerate(files):
        data = base64.b64encode(open(f, "rb").read()).decode()
        x, y = (i % cols) * (cw + 6), (i // cols) * (ch + 6)
        parts.append('<image x="%d" y="%d" width="%d" height="%d" preserveAspectRatio="xMidYMid meet" '
                     'href="data:image/png;base64,%s"/>' % (x, y, cw, ch, data))
    svg = ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d"><rect width="100%%" height="100%%" '
           'fill="#777"/>%s</svg>' % (cols * (cw + 6), rows * (ch + 6), "".join(parts)))
    tmp = out + ".svg"
    open(tmp, "w").write(svg)
    subprocess.run(["rsvg-convert", "-o", out, tmp], check=True)


if __name__ == "__main__":
    main(sys.argv[1:])
