"""Shared drawing helpers for Tidewire's generated pictures.

Every picture is an SVG string built here, written under assets/art/svg/ and
rendered to PNG under assets/Resources/ with rsvg-convert, then quantised with
pngquant so the shipped files stay small.
"""
import math
import os
import random
import shutil
import subprocess

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SVG_DIR = os.path.join(ROOT, "assets", "art", "svg")
RES_DIR = os.path.join(ROOT, "assets", "Resources")

# The house palette.
NIGHT = "#0e1a2b"
NIGHT2 = "#1d3350"
SEA = "#2f6f73"
SEA2 = "#5fa8a0"
FOG = "#c9d3d6"
AMBER = "#f2b55c"
CORAL = "#e86a5c"
WHITE = "#ffffff"
INK = "#08111d"


def mix(a, b, t):
    """Blend two #rrggbb colours; t = 0 gives a, 1 gives b."""
    pa = [int(a[i:i + 2], 16) for i in (1, 3, 5)]
    pb = [int(b[i:i + 2], 16) for i in (1, 3, 5)]
    return "#" + "".join("%02x" % round(x + (y - x) * t) for x, y in zip(pa, pb))


class Svg:
    """A tiny SVG builder: gradients go into <defs>, shapes into the body."""

    def __init__(self, w, h, seed=1):
        self.w, self.h = w, h
        self.defs = []
        self.body = []
        self.n = 0
        self.rng = random.Random(seed)

    def uid(self, stem):
        self.n += 1
        return "%s%d" % (stem, self.n)

    def lin(self, stops, x1=0, y1=0, x2=0, y2=1):
        gid = self.uid("g")
        s = "".join('<stop offset="%g" stop-color="%s" stop-opacity="%g"/>' % (o, c, a)
                    for o, c, a in _stops(stops))
        self.defs.append('<linearGradient id="%s" x1="%g" y1="%g" x2="%g" y2="%g">%s</linearGradient>'
                         % (gid, x1, y1, x2, y2, s))
        return "url(#%s)" % gid

    def rad(self, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None):
        gid = self.uid("r")
        s = "".join('<stop offset="%g" stop-color="%s" stop-opacity="%g"/>' % (o, c, a)
                    for o, c, a in _stops(stops))
        self.defs.append('<radialGradient id="%s" cx="%g" cy="%g" r="%g" fx="%g" fy="%g">%s</radialGradient>'
                         % (gid, cx, cy, r, cx if fx is None else fx, cy if fy is None else fy, s))
        return "url(#%s)" % gid

    def blur(self, sd):
        fid = self.uid("f")
        self.defs.append('<filter id="%s" x="-50%%" y="-50%%" width="200%%" height="200%%">'
                         '<feGaussianBlur stdDeviation="%g"/></filter>' % (fid, sd))
        return "url(#%s)" % fid

    def clip_circle(self, cx, cy, r):
        cid = self.uid("c")
        self.defs.append('<clipPath id="%s"><circle cx="%g" cy="%g" r="%g"/></clipPath>' % (cid, cx, cy, r))
        return "url(#%s)" % cid

    def clip_rect(self, x, y, w, h, rx=0):
        cid = self.uid("c")
        self.defs.append('<clipPath id="%s"><rect x="%g" y="%g" width="%g" height="%g" rx="%g"/></clipPath>'
                         % (cid, x, y, w, h, rx))
        return "url(#%s)" % cid

    def add(self, s):
        self.body.append(s)
        return self

    def open(self, **attrs):
        self.body.append("<g %s>" % _attrs(attrs))

    def close(self):
        self.body.append("</g>")

    def rect(self, x, y, w, h, fill, rx=0, **a):
        return self.add('<rect x="%g" y="%g" width="%g" height="%g" rx="%g" fill="%s" %s/>'
                        % (x, y, w, h, rx, fill, _attrs(a)))

    def circle(self, cx, cy, r, fill, **a):
        return self.add('<circle cx="%g" cy="%g" r="%g" fill="%s" %s/>' % (cx, cy, r, fill, _attrs(a)))

    def ellipse(self, cx, cy, rx, ry, fill, **a):
        return self.add('<ellipse cx="%g" cy="%g" rx="%g" ry="%g" fill="%s" %s/>' % (cx, cy, rx, ry, fill, _attrs(a)))

    def path(self, d, fill, **a):
        return self.add('<path d="%s" fill="%s" %s/>' % (d, fill, _attrs(a)))

    def poly(self, pts, fill, **a):
        d = "M" + " L".join("%g,%g" % p for p in pts) + " Z"
        return self.path(d, fill, **a)

    def line(self, x1, y1, x2, y2, stroke, width=2, **a):
        return self.add('<line x1="%g" y1="%g" x2="%g" y2="%g" stroke="%s" stroke-width="%g" stroke-linecap="round" %s/>'
                        % (x1, y1, x2, y2, stroke, width, _attrs(a)))

    def text(self, x, y, s, size, fill, weight="bold", family="DejaVu Sans", anchor="middle", **a):
        return self.add('<text x="%g" y="%g" font-family="%s" font-weight="%s" font-size="%g" fill="%s" '
                        'text-anchor="%s" %s>%s</text>' % (x, y, family, weight, size, fill, anchor, _attrs(a), s))

    def svg(self):
        return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="0 0 %d %d">'
                '<defs>%s</defs>%s</svg>\n' % (self.w, self.h, self.w, self.h, "".join(self.defs), "".join(self.body)))


def _stops(stops):
    for s in stops:
        if len(s) == 2:
            yield s[0], s[1], 1
        else:
            yield s


def _attrs(a):
    out = []
    for k, v in a.items():
        out.append('%s="%s"' % (k.rstrip("_").replace("_", "-"), v))
    return " ".join(out)


def wave_path(x0, x1, y, amp, length, phase=0.0, bottom=None, step=8):
    """A closed path of a sine-wave surface from x0 to x1, filled down to bottom."""
    pts = []
    x = x0
    while x <= x1 + step:
        pts.append((x, y + amp * math.sin((x / length) * 2 * math.pi + phase)))
        x += step
    d = "M%g,%g " % pts[0] + " ".join("L%g,%g" % p for p in pts[1:])
    if bottom is not None:
        d += " L%g,%g L%g,%g Z" % (x1 + step, bottom, x0, bottom)
    return d


def hills_path(x0, x1, y, rng, bumps=5, amp=40, bottom=None):
    """A smooth silhouette made of quadratic bumps."""
    w = (x1 - x0) / bumps
    d = "M%g,%g" % (x0, y)
    for i in range(bumps):
        cx = x0 + w * (i + 0.5)
        d += " Q%g,%g %g,%g" % (cx, y - amp * (0.4 + rng.random()), x0 + w * (i + 1), y + rng.uniform(-amp, amp) * 0.3)
    if bottom is not None:
        d += " L%g,%g L%g,%g Z" % (x1, bottom, x0, bottom)
    return d


def save(svg, respath, w=None, h=None, quant=True):
    """Write the SVG source and render it to assets/Resources/<respath>.png."""
    src = os.path.join(SVG_DIR, respath + ".svg")
    out = os.path.join(RES_DIR, respath + ".png")
    os.makedirs(os.path.dirname(src), exist_ok=True)
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(src, "w") as f:
        f.write(svg.svg())
    subprocess.run(["rsvg-convert", "-o", out, src], check=True)
    if quant and shutil.which("pngquant"):
        subprocess.run(["pngquant", "--force", "--skip-if-larger", "--quality", "70-95",
                        "--speed", "3", "--output", out, out], check=False)
    return out


def rain(s, x, y, w, h, count, color=FOG, opacity=0.25, slant=0.18, length=(30, 70), width=2):
    """Thin slanted streaks of rain."""
    rng = s.rng
    parts = []
    for _ in range(count):
        px, py = x + rng.random() * w, y + rng.random() * h
        ln = rng.uniform(*length)
        parts.append('M%g,%g l%g,%g' % (px, py, -ln * slant, ln))
    s.add('<path d="%s" stroke="%s" stroke-width="%g" stroke-linecap="round" opacity="%g" fill="none"/>'
          % (" ".join(parts), color, width, opacity))


def stars(s, x, y, w, h, count, opacity=0.7):
    rng = s.rng
    for _ in range(count):
        s.circle(x + rng.random() * w, y + rng.random() * h, rng.uniform(0.8, 2.6), WHITE,
                 opacity="%.2f" % rng.uniform(0.2, opacity))


def sky(s, top=NIGHT, bottom=NIGHT2, h=None):
    s.rect(0, 0, s.w, h or s.h, s.lin([(0, top), (1, bottom)]))


def glow(s, cx, cy, r, color=AMBER, opacity=0.6):
    s.circle(cx, cy, r, s.rad([(0, color, opacity), (1, color, 0)]))


def lighthouse(s, x, base, height, lit=True, beam=True, body=FOG, band=CORAL):
    """A tapering lighthouse tower standing on base (y), centred on x."""
    w0, w1 = height * 0.22, height * 0.14
    top = base - height
    s.poly([(x - w0 / 2, base), (x + w0 / 2, base), (x + w1 / 2, top), (x - w1 / 2, top)], body)
    for k in (0.3, 0.62):
        yb = base - height * k
        wa = w0 + (w1 - w0) * k
        wb = w0 + (w1 - w0) * (k + 0.1)
        s.poly([(x - wa / 2, yb), (x + wa / 2, yb), (x + wb / 2, yb - height * 0.1), (x - wb / 2, yb - height * 0.1)], band)
    # gallery and lamp room
    s.rect(x - w1 * 0.75, top - height * 0.03, w1 * 1.5, height * 0.04, NIGHT2, rx=3)
    lamp = AMBER if lit else mix(FOG, NIGHT, 0.5)
    s.rect(x - w1 * 0.45, top - height * 0.13, w1 * 0.9, height * 0.1, lamp, rx=4)
    s.path("M%g,%g Q%g,%g %g,%g Z" % (x - w1 * 0.6, top - height * 0.13, x, top - height * 0.24,
                                      x + w1 * 0.6, top - height * 0.13), NIGHT2)
    if lit:
        glow(s, x, top - height * 0.08, height * 0.35, AMBER, 0.55)
        if beam:
            ly = top - height * 0.08
            s.poly([(x, ly - 6), (x + s.w * 1.2, ly - height * 0.5), (x + s.w * 1.2, ly + height * 0.2), (x, ly + 6)],
                   s.lin([(0, AMBER, 0.45), (1, AMBER, 0)], 0, 0, 1, 0))


def mast(s, x, base, height, color=FOG, light=CORAL):
    """The relay mast: a lattice tower with a blinking light."""
    w = height * 0.12
    top = base - height
    st = 'stroke="%s" stroke-width="%g" fill="none" stroke-linecap="round"' % (color, max(2, height * 0.012))
    d = "M%g,%g L%g,%g M%g,%g L%g,%g" % (x - w, base, x, top, x + w, base, x, top)
    n = 6
    for i in range(1, n):
        t = i / n
        ya = base - height * t
        wa = w * (1 - t)
        yb = base - height * (t + 1 / n)
        wb = w * (1 - t - 1 / n)
        d += " M%g,%g L%g,%g M%g,%g L%g,%g" % (x - wa, ya, x + wb, yb, x + wa, ya, x - wb, yb)
    s.add('<path d="%s" %s/>' % (d, st))
    glow(s, x, top, height * 0.12, light, 0.8)
    s.circle(x, top, max(3, height * 0.02), light)


def house(s, x, base, w, h, wall=NIGHT2, roof=INK, window=AMBER, lit=True):
    s.rect(x, base - h, w, h, wall)
    s.poly([(x - w * 0.08, base - h), (x + w / 2, base - h - w * 0.45), (x + w * 1.08, base - h)], roof)
    ww = w * 0.22
    s.rect(x + w * 0.5 - ww / 2, base - h * 0.65, ww, ww * 1.2, window if lit else mix(wall, NIGHT, 0.5), rx=2)
    if lit:
        glow(s, x + w * 0.5, base - h * 0.55, w * 0.5, window, 0.3)


def sea(s, y, bottom=None, c1=SEA, c2=NIGHT, waves=4, amp=6, opacity=0.5):
    bottom = bottom or s.h
    s.rect(0, y, s.w, bottom - y, s.lin([(0, c1), (1, c2)]))
    for i in range(waves):
        yy = y + (bottom - y) * (i + 0.5) / (waves + 0.5)
        s.add('<path d="%s" stroke="%s" stroke-width="3" fill="none" opacity="%g"/>'
              % (wave_path(0, s.w, yy, amp * (1 + i * 0.4), 90 + i * 40, i * 1.7), SEA2, opacity * (1 - i * 0.15)))


def boat(s, x, y, size, hull=CORAL, cabin=FOG, tilt=0):
    s.open(transform="translate(%g,%g) rotate(%g)" % (x, y, tilt))
    s.path("M%g,0 L%g,0 L%g,%g L%g,%g Z" % (-size, size, size * 0.7, size * 0.35, -size * 0.75, size * 0.35), hull)
    s.rect(-size * 0.3, -size * 0.4, size * 0.6, size * 0.4, cabin, rx=3)
    s.rect(-size * 0.15, -size * 0.3, size * 0.15, size * 0.15, AMBER, rx=2)
    s.line(size * 0.5, 0, size * 0.5, -size * 0.9, cabin, max(2, size * 0.04))
    s.close()


def vignette(s, strength=0.7):
    s.rect(0, 0, s.w, s.h, s.rad([(0.55, INK, 0), (1, INK, strength)], r=0.75))


def darken_bottom(s, start=0.6, opacity=0.9):
    s.rect(0, s.h * start, s.w, s.h * (1 - start), s.lin([(0, INK, 0), (1, INK, opacity)]))


def rounded_frame(s, inset, radius, color=FOG, width=4, opacity=0.6):
    s.rect(inset, inset, s.w - 2 * inset, s.h - 2 * inset, "none", rx=radius,
           stroke=color, stroke_width=width, opacity=opacity)
