"""Scene painters. Each takes an Svg of any size and fills it edge to edge, so
one scene serves as a chat photo (800 x 600), a history card (600 x 1000) or a
full screen (1080 x 1920)."""
import math

from artlib import (AMBER, CORAL, FOG, INK, NIGHT, NIGHT2, SEA, SEA2, WHITE, boat, glow, hills_path, house,
                    lighthouse, mast, mix, rain, sea, sky, stars, wave_path)


def _u(s):
    return min(s.w, s.h) / 600.0


def lighthouse_rain(s, lit=True, storm=False):
    sky(s, INK if storm else NIGHT, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.4, 0 if storm else 40)
    hz = s.h * 0.68
    x = s.w * 0.55
    s.path(hills_path(s.w * 0.2, s.w * 0.95, hz - 30 * _u(s), s.rng, 4, 40 * _u(s), s.h), INK)
    lighthouse(s, x, hz - 40 * _u(s), s.h * 0.42, lit)
    house(s, x - s.w * 0.26, hz - 20 * _u(s), s.w * 0.12, s.h * 0.06, NIGHT2, INK)
    sea(s, hz, s.h, mix(SEA, NIGHT, 0.4), INK, 5, 5 * _u(s))
    if lit:
        s.rect(x - 6 * _u(s), hz, 12 * _u(s), s.h - hz, s.lin([(0, AMBER, 0.35), (1, AMBER, 0)]))
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 2500), FOG, 0.3 if storm else 0.2, 0.25 if storm else 0.15)


def causeway(s):
    sky(s, "#2b3f57", mix(FOG, NIGHT2, 0.5))
    hz = s.h * 0.5
    s.path(hills_path(0, s.w, hz, s.rng, 3, 14 * _u(s), hz + 2), mix(NIGHT2, FOG, 0.2))
    sea(s, hz, s.h, mix(SEA, FOG, 0.2), NIGHT, 6, 3 * _u(s), 0.4)
    for i in range(7):
        t = i / 6.0
        x = s.w * (0.18 + 0.5 * t)
        base = s.h * (0.98 - 0.45 * t)
        hgt = s.h * (0.42 - 0.3 * t)
        wd = max(2, 10 * _u(s) * (1 - 0.8 * t))
        s.rect(x, base - hgt, wd, hgt, INK)
        s.rect(x - wd * 1.5, base - hgt, wd * 4, wd, INK)
        glow(s, x + wd / 2, base - hgt + wd, hgt * 0.2, AMBER, 0.5 if i % 2 else 0.2)
        s.ellipse(x + wd / 2, base, wd * 4, wd * 0.8, SEA2, opacity="0.35")
    # the drowned road edge
    s.path("M%g,%g L%g,%g L%g,%g L%g,%g Z" % (s.w * 0.1, s.h, s.w * 0.66, hz + 6, s.w * 0.72, hz + 6, s.w * 0.6, s.h),
           SEA2, opacity="0.12")


def harbour_wall(s, y, color=mix(FOG, NIGHT, 0.55)):
    s.rect(0, y, s.w, s.h - y, color)
    rows = 6
    hh = (s.h - y) / rows
    for r in range(rows):
        for c in range(12):
            off = (r % 2) * s.w / 24
            s.rect(c * s.w / 12 + off, y + r * hh, s.w / 12 - 4, hh - 4, mix(color, INK, 0.1 + 0.1 * ((r + c) % 3)),
                   rx=3)


def sluice_gates(s):
    sky(s, "#27384d", "#4e6272")
    top = s.h * 0.35
    harbour_wall(s, top)
    gw = s.w * 0.22
    for k, gx in enumerate((s.w * 0.2, s.w * 0.58)):
        s.rect(gx, top + s.h * 0.08, gw, s.h * 0.4, mix(NIGHT2, INK, 0.3), rx=8 * _u(s))
        for r in range(5):
            s.rect(gx, top + s.h * 0.1 + r * s.h * 0.08, gw, 6 * _u(s), mix(FOG, NIGHT, 0.4))
        cx, cy = gx + gw / 2, top - 10 * _u(s)
        s.rect(cx - 4 * _u(s), cy, 8 * _u(s), s.h * 0.1, INK)
        s.circle(cx, cy, 40 * _u(s), "none", stroke=CORAL, stroke_width=4)
        for a in range(6):
            ang = a * math.pi / 3
            s.line(cx, cy, cx + 40 * _u(s) * math.cos(ang), cy + 40 * _u(s) * math.sin(ang), CORAL, 4)
        # water pouring out of the gate mouth
        mouth = top + s.h * 0.44
        s.rect(gx + gw * 0.08, mouth, gw * 0.84, s.h * 0.88 - mouth, s.lin([(0, SEA2, 0.85), (1, WHITE, 0.6)]))
        for j in range(9):
            x0 = gx + gw * (0.1 + 0.8 * j / 8)
            s.line(x0, mouth, x0 + 4 * _u(s), s.h * 0.88, WHITE, 3 * _u(s), opacity="0.55")
        for j in range(14):
            s.circle(gx + gw * s.rng.uniform(0, 1), s.h * 0.88 + s.rng.uniform(-8, 8) * _u(s),
                     s.rng.uniform(6, 16) * _u(s), WHITE, opacity="0.75")
    s.rect(0, s.h * 0.88, s.w, s.h * 0.12, s.lin([(0, SEA2, 0.8), (1, SEA)]))
    for c in range(6):
        x = s.w * (0.1 + 0.14 * c)
        s.line(x, top, x + s.w * 0.05, top + s.h * 0.08, INK, 3, opacity="0.6")


def paper(s, x, y, w, h, tilt=0, color="#efe6d2"):
    s.open(transform="rotate(%g %g %g)" % (tilt, x + w / 2, y + h / 2))
    s.rect(x + 8, y + 10, w, h, INK, rx=6, opacity="0.35")
    s.rect(x, y, w, h, color, rx=6)


def scribble(s, x, y, w, color, rng, opacity=0.8):
    d = "M%g,%g" % (x, y)
    cx = x
    while cx < x + w:
        step = rng.uniform(6, 14) * _u(s)
        d += " q%g,%g %g,%g" % (step / 2, rng.uniform(-6, 6) * _u(s), step, rng.uniform(-2, 2) * _u(s))
        cx += step
    s.path(d, "none", stroke=color, stroke_width=2.5 * _u(s), opacity=str(opacity), stroke_linecap="round")


def ledger(s, book=False):
    s.rect(0, 0, s.w, s.h, s.rad([(0, "#4a3424"), (1, "#1a120c")], 0.5, 0.4, 0.8))
    glow(s, s.w * 0.8, s.h * 0.1, s.w * 0.6, AMBER, 0.35)
    px, py, pw, ph = s.w * 0.14, s.h * 0.1, s.w * 0.72, s.h * 0.82
    paper(s, px, py, pw, ph, -3)
    if book:
        s.rect(px + pw / 2 - 3, py, 6, ph, mix("#efe6d2", INK, 0.3))
    rows = int(ph / (26 * _u(s)))
    for r in range(1, rows):
        y = py + r * ph / rows
        s.line(px + 10, y, px + pw - 10, y, "#9bb0c0", 1.5, opacity="0.7")
        if book:
            scribble(s, px + pw * 0.06, y - 6 * _u(s), pw * 0.38, "#2a3550", s.rng)
            scribble(s, px + pw * 0.56, y - 6 * _u(s), pw * 0.36, "#2a3550", s.rng)
        else:
            scribble(s, px + pw * 0.06, y - 6 * _u(s), pw * s.rng.uniform(0.3, 0.55), "#2a3550", s.rng)
            scribble(s, px + pw * 0.75, y - 6 * _u(s), pw * 0.15, "#2a3550", s.rng)
            if s.rng.random() < 0.35:
                s.line(px + pw * 0.04, y - 8 * _u(s), px + pw * 0.66, y - 8 * _u(s), CORAL, 3)
    s.line(px + pw * 0.7, py + 10, px + pw * 0.7, py + ph - 10, CORAL, 1.5, opacity="0.6")
    s.close()


def lamp(s, lit=1.0):
    s.rect(0, 0, s.w, s.h, s.rad([(0, mix(AMBER, NIGHT, 1 - lit)), (1, NIGHT)], 0.5, 0.5, 0.7))
    cx, cy = s.w / 2, s.h / 2
    r = min(s.w, s.h) * 0.42
    glow(s, cx, cy, r * 1.6, AMBER, 0.6 * lit)
    for k in range(8, 0, -1):
        s.circle(cx, cy, r * k / 8, mix(AMBER, WHITE, 0.5 * lit * (1 - k / 8)) if lit else mix(FOG, NIGHT, 0.4),
                 opacity="%.2f" % (0.5 + 0.05 * k), stroke=mix(AMBER, INK, 0.4), stroke_width=2)
    for a in range(12):
        ang = a * math.pi / 6
        s.line(cx, cy, cx + r * math.cos(ang), cy + r * math.sin(ang), mix(AMBER, INK, 0.5), 2, opacity="0.4")
    s.circle(cx, cy, r * 0.18, WHITE if lit > 0.5 else FOG, opacity="%.2f" % (0.4 + 0.6 * lit))


def tide_chart(s):
    s.rect(0, 0, s.w, s.h, "#3b4a52")
    for i in range(0, int(s.w), int(40 * _u(s)) or 1):
        s.rect(i, 0, 20 * _u(s), s.h, INK, opacity="0.06")
    px, py, pw, ph = s.w * 0.12, s.h * 0.12, s.w * 0.76, s.h * 0.76
    paper(s, px, py, pw, ph, 2, "#f2efe4")
    for i in range(1, 8):
        s.line(px + pw * i / 8, py + 16, px + pw * i / 8, py + ph - 16, "#9bb0c0", 1.5)
    for j in range(1, 6):
        s.line(px + 16, py + ph * j / 6, px + pw - 16, py + ph * j / 6, "#9bb0c0", 1.5)
    pts = []
    for i in range(0, 81):
        t = i / 80
        y = py + ph * (0.8 - 0.6 * t) + math.sin(t * 8 * 2 * math.pi) * ph * 0.06
        pts.append((px + pw * (0.04 + 0.92 * t), y))
    s.path("M" + " L".join("%g,%g" % p for p in pts), "none", stroke=CORAL, stroke_width=4 * _u(s),
           stroke_linejoin="round")
    s.close()
    s.circle(px + pw / 2, py + 6 * _u(s), 10 * _u(s), CORAL)


def marsh(s, hz):
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#2d4a3e"), (1, INK)]))
    for _ in range(int(s.w / 8)):
        x = s.rng.random() * s.w
        y = hz + s.rng.random() * (s.h - hz)
        hh = (10 + 30 * (y - hz) / (s.h - hz)) * _u(s)
        s.line(x, y, x + s.rng.uniform(-4, 4), y - hh, mix("#5d7a55", INK, s.rng.random() * 0.5), 2)


def pump_house(s):
    sky(s, "#1b2b3f", "#51606a")
    hz = s.h * 0.62
    marsh(s, hz)
    bx, bw, bh = s.w * 0.32, s.w * 0.36, s.h * 0.34
    s.rect(bx, hz - bh, bw, bh, "#7a4a3a")
    for r in range(10):
        for c in range(8):
            s.rect(bx + c * bw / 8 + (r % 2) * bw / 16, hz - bh + r * bh / 10, bw / 8 - 3, bh / 10 - 3,
                   mix("#7a4a3a", INK, 0.15 * ((r * 3 + c) % 3)))
    s.poly([(bx - 10, hz - bh), (bx + bw / 2, hz - bh - bh * 0.35), (bx + bw + 10, hz - bh)], INK)
    s.rect(bx + bw * 0.05, hz - bh - bh * 0.5, bw * 0.1, bh * 0.3, "#5a3a30")
    wx, wy, ww, wh = bx + bw * 0.58, hz - bh * 0.75, bw * 0.26, bh * 0.3
    s.rect(wx, wy, ww, wh, AMBER)
    glow(s, wx + ww / 2, wy + wh / 2, ww * 1.4, AMBER, 0.35)
    for k in range(1, 4):
        s.rect(wx + ww * k / 4 - 2, wy, 4, wh, INK)
    s.rect(bx + bw * 0.14, hz - bh * 0.55, bw * 0.24, bh * 0.55, "#2a1a14", rx=4)
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 5000), FOG, 0.15)


def fog_flats(s, figures=0):
    sky(s, "#8d9ba2", FOG)
    hz = s.h * 0.55
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#a8b4b8"), (1, "#5c6b70")]))
    for i in range(9):
        t = i / 8.0
        x = s.w * (0.08 + 0.6 * t)
        base = s.h * (0.95 - 0.38 * t)
        hgt = s.h * (0.22 - 0.17 * t)
        s.rect(x, base - hgt, max(2, 12 * _u(s) * (1 - 0.7 * t)), hgt, mix(INK, FOG, 0.2 + 0.7 * t))
        s.ellipse(x, base, 20 * _u(s) * (1 - 0.7 * t), 4 * _u(s), INK, opacity="0.2")
    for k in range(figures):
        fx = s.w * (0.55 + 0.08 * k)
        fy = s.h * 0.7
        fh = s.h * 0.09
        s.ellipse(fx, fy - fh, fh * 0.13, fh * 0.15, mix(INK, FOG, 0.3))
        s.path("M%g,%g Q%g,%g %g,%g Z" % (fx - fh * 0.2, fy, fx, fy - fh * 1.1, fx + fh * 0.2, fy), mix(INK, FOG, 0.3))
    for j in range(5):
        y = s.h * (0.35 + 0.12 * j)
        s.ellipse(s.w * s.rng.uniform(0.2, 0.8), y, s.w * 0.6, s.h * 0.05, WHITE, opacity="0.22")


def drowned_bell(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#4f8f86"), (1, "#1d3b44")]))
    for i in range(14):
        y = s.h * i / 14
        s.add('<path d="%s" stroke="%s" stroke-width="2" fill="none" opacity="0.25"/>'
              % (wave_path(0, s.w, y, 6 * _u(s), 120 * _u(s), i), WHITE))
    s.ellipse(s.w * 0.5, s.h * 0.8, s.w * 0.45, s.h * 0.12, "#8a7a5a", opacity="0.7")
    cx, cy, r = s.w * 0.5, s.h * 0.6, min(s.w, s.h) * 0.3
    s.ellipse(cx + r * 0.1, cy + r * 0.55, r * 1.2, r * 0.18, INK, opacity="0.35")
    s.open(transform="translate(%g,%g) rotate(-62) scale(%g)" % (cx, cy, r))
    s.path("M-0.45,-0.9 Q0,-1.15 0.45,-0.9 C0.55,-0.5 0.5,0 0.9,0.5 L-0.9,0.5 C-0.5,0 -0.55,-0.5 -0.45,-0.9 Z",
           s.lin([(0, "#d8b060"), (0.6, "#a07a34"), (1, "#5e4620")], 0, 0, 1, 0))
    s.path("M-0.2,-1.02 Q0,-1.35 0.2,-1.02", "none", stroke="#7a5a28", stroke_width=0.09)
    s.rect(-0.62, 0.05, 1.24, 0.07, "#7a5a28", opacity="0.6")
    s.ellipse(0, 0.5, 0.9, 0.16, "#3a2a12")
    s.ellipse(0, 0.5, 0.72, 0.1, "#1a120a")
    s.ellipse(0.12, 0.32, 0.09, 0.13, "#4a3818")
    s.path("M-0.3,-0.75 C-0.32,-0.4 -0.3,-0.1 -0.1,0.3", "none", stroke=WHITE, stroke_width=0.06, opacity="0.35")
    s.close()
    for k in range(9):
        x = cx + s.rng.uniform(-r, r)
        s.path("M%g,%g q%g,%g 0,%g q%g,%g 0,%g" % (x, s.h * 0.85, 18 * _u(s), -30 * _u(s), -60 * _u(s),
                                                   -18 * _u(s), -30 * _u(s), -60 * _u(s)),
               "none", stroke="#3f7a4a", stroke_width=5 * _u(s), opacity="0.8", stroke_linecap="round")
    s.rect(0, 0, s.w, s.h * 0.2, s.lin([(0, WHITE, 0.3), (1, WHITE, 0)]))


def harbour(s, morning=False):
    if morning:
        sky(s, "#6f8794", FOG)
    else:
        sky(s, NIGHT, NIGHT2)
        stars(s, 0, 0, s.w, s.h * 0.3, 20)
    hz = s.h * 0.6
    s.path(hills_path(0, s.w, hz, s.rng, 5, 30 * _u(s), hz + 1), mix(NIGHT2, INK, 0.3) if not morning else "#5a6a72")
    for k in range(5):
        house(s, s.w * (0.05 + 0.1 * k), hz, s.w * 0.07, s.h * 0.06 * (1 + (k % 2) * 0.4),
              NIGHT2 if not morning else "#56646c", INK, AMBER, not morning or k == 2)
    sea(s, hz, s.h, mix(SEA, NIGHT, 0.3 if not morning else 0.0), INK, 5, 5 * _u(s))
    s.rect(s.w * 0.55, hz - 6 * _u(s), s.w * 0.45, 16 * _u(s), mix(FOG, NIGHT, 0.5))
    for k in range(3):
        boat(s, s.w * (0.25 + 0.25 * k), hz + s.h * (0.1 + 0.08 * k), 60 * _u(s) * (1 + 0.2 * k),
             [CORAL, AMBER, SEA2][k], FOG, [-4, 3, -2][k])
    for k in range(2):
        x = s.w * (0.65 + 0.2 * k)
        s.rect(x, hz - s.h * 0.2, 5 * _u(s), s.h * 0.2, INK)
        glow(s, x + 2, hz - s.h * 0.2, 50 * _u(s), AMBER, 0.6)
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 3500), FOG, 0.18)


def rocks(s, y, n=6, color=INK):
    for k in range(n):
        x = s.w * (k + s.rng.uniform(-0.3, 0.3)) / (n - 1)
        r = s.w * s.rng.uniform(0.08, 0.16)
        s.path("M%g,%g Q%g,%g %g,%g Q%g,%g %g,%g Z" % (x - r, y + r * 0.5, x - r * 0.5, y - r * 0.8, x, y - r * 0.6,
                                                      x + r * 0.9, y - r * 0.5, x + r, y + r * 0.5), color)


def wreck(s):
    sky(s, "#3b4d60", "#7c8c92")
    hz = s.h * 0.5
    sea(s, hz, s.h, SEA, NIGHT, 4, 5 * _u(s))
    rocks(s, s.h * 0.85, 6, "#1a2330")
    cx, cy = s.w * 0.5, s.h * 0.7
    sz = s.w * 0.22
    s.open(transform="rotate(-18 %g %g)" % (cx, cy))
    s.path("M%g,%g L%g,%g L%g,%g L%g,%g L%g,%g Z" % (cx - sz, cy, cx + sz * 0.4, cy, cx + sz * 0.2, cy - sz * 0.1,
                                                   cx + sz * 0.55, cy + sz * 0.35, cx - sz * 0.7, cy + sz * 0.4), CORAL)
    s.rect(cx - sz * 0.6, cy + sz * 0.05, sz * 0.7, sz * 0.1, FOG)
    s.line(cx - sz * 0.1, cy, cx - sz * 0.3, cy - sz * 0.9, "#8a6a4a", 6 * _u(s))
    s.close()
    s.add('<path d="%s" stroke="%s" stroke-width="4" fill="none" opacity="0.5"/>'
          % (wave_path(0, s.w, s.h * 0.78, 10 * _u(s), 140 * _u(s)), WHITE))


def clinic(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#3e5a5c"), (1, "#22343a")]))
    s.rect(0, s.h * 0.7, s.w, s.h * 0.3, "#2a2f36")
    for i in range(8):
        s.line(0, s.h * (0.7 + 0.04 * i), s.w, s.h * (0.7 + 0.04 * i), INK, 1, opacity="0.4")
    glow(s, s.w * 0.5, s.h * 0.05, s.w * 0.4, "#e8f4e8", 0.35)
    s.rect(s.w * 0.35, s.h * 0.02, s.w * 0.3, 10 * _u(s), "#e8f4e8", rx=4)
    for k in range(5):
        x = s.w * (0.1 + 0.17 * k)
        y = s.h * 0.72
        c = [SEA2, CORAL, AMBER, SEA2, FOG][k]
        s.rect(x, y - s.h * 0.12, s.w * 0.12, s.h * 0.12, mix(c, INK, 0.3), rx=6)
        s.rect(x, y - s.h * 0.02, s.w * 0.12, s.h * 0.05, c, rx=6)
        s.rect(x + s.w * 0.01, y + s.h * 0.03, 5, s.h * 0.08, INK)
        s.rect(x + s.w * 0.1, y + s.h * 0.03, 5, s.h * 0.08, INK)
    s.rect(s.w * 0.7, s.h * 0.18, s.w * 0.2, s.h * 0.3, "#f2efe4", rx=4, opacity="0.8")
    s.path("M%g,%g h%g M%g,%g v%g" % (s.w * 0.77, s.h * 0.33, s.w * 0.06, s.w * 0.8, s.h * 0.33 - s.w * 0.03,
                                      s.w * 0.06), "none", stroke=CORAL, stroke_width=8 * _u(s))
    s.rect(s.w * 0.08, s.h * 0.15, s.w * 0.25, s.h * 0.3, NIGHT, rx=6)
    rain(s, s.w * 0.08, s.h * 0.15, s.w * 0.25, s.h * 0.3, 40, FOG, 0.4)


def bolt(s, x, bottom, step, **a):
    """A lightning bolt from the top edge down to bottom, jagged by the scene's own random numbers;
    returns its lowest point."""
    pts = [(x, 0)]
    y = 0
    while y < bottom:
        y += step
        x += s.rng.uniform(-30, 30) * _u(s)
        pts.append((x, y))
    s.path("M" + " L".join("%g,%g" % p for p in pts), "none", stroke=WHITE, stroke_width=5 * _u(s),
           stroke_linejoin="round", **a)
    return pts[-1]


def relay_mast(s, lightning=True):
    sky(s, INK, "#2a3950")
    for k in range(6):
        s.ellipse(s.w * s.rng.uniform(0, 1), s.h * s.rng.uniform(0.05, 0.35), s.w * 0.4, s.h * 0.08,
                  mix(NIGHT2, FOG, 0.15), opacity="0.7")
    hz = s.h * 0.72
    rocks(s, hz + s.h * 0.05, 4, "#141e2c")
    sea(s, hz + s.h * 0.05, s.h, mix(SEA, NIGHT, 0.5), INK, 4, 6 * _u(s))
    mast(s, s.w * 0.5, hz, s.h * 0.5, FOG, CORAL)
    if lightning:
        end = bolt(s, s.w * 0.78, s.h * 0.55, s.h * 0.06)
        glow(s, end[0], end[1], s.w * 0.3, WHITE, 0.25)
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 2000), FOG, 0.25, 0.3)


def footprints(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#6b8a8c"), (0.35, "#b8a888"), (1, "#8a7858")]))
    s.rect(0, 0, s.w, s.h * 0.3, s.lin([(0, SEA), (1, SEA2)]))
    s.add('<path d="%s" fill="%s" opacity="0.8"/>' % (wave_path(0, s.w, s.h * 0.3, 10 * _u(s), 160 * _u(s),
                                                                 0, s.h * 0.0 + 1), WHITE))
    for k in range(9):
        t = k / 8
        x = s.w * (0.45 + 0.08 * math.sin(t * 5)) + (14 if k % 2 else -14) * _u(s) * (1 - t * 0.6)
        y = s.h * (0.95 - 0.6 * t)
        sc = (1 - 0.6 * t) * _u(s)
        s.ellipse(x, y, 10 * sc, 20 * sc, "#6a5a40", opacity="0.8")
        for toe in range(4):
            s.circle(x - 7 * sc + toe * 5 * sc, y - 24 * sc, 3 * sc, "#6a5a40", opacity="0.8")


def map_sketch(s):
    s.rect(0, 0, s.w, s.h, "#3a3226")
    paper(s, s.w * 0.08, s.h * 0.08, s.w * 0.84, s.h * 0.84, -2, "#e9dcc0")
    cx, cy = s.w * 0.5, s.h * 0.5
    pts = []
    for k in range(24):
        a = k * 2 * math.pi / 24
        r = min(s.w, s.h) * (0.26 + 0.06 * math.sin(a * 3) + 0.03 * s.rng.random())
        pts.append((cx + r * 1.3 * math.cos(a), cy + r * math.sin(a)))
    s.path("M" + " L".join("%g,%g" % p for p in pts) + " Z", "#c8d8c0", stroke="#5a4a38", stroke_width=3)
    s.line(cx - s.w * 0.4, cy + s.h * 0.05, cx - s.w * 0.27, cy + s.h * 0.02, "#5a4a38", 3, stroke_dasharray="8,6")
    s.circle(cx + s.w * 0.1, cy + s.h * 0.05, 26 * _u(s), "none", stroke=AMBER, stroke_width=5)
    s.circle(cx - s.w * 0.15, cy - s.h * 0.1, 6 * _u(s), CORAL)
    for k in range(4):
        s.line(cx + s.w * 0.3, cy - s.h * 0.3 + k * 8, cx + s.w * 0.38, cy - s.h * 0.3 + k * 8, "#5a4a38", 2)
    s.close()


def flooded_street(s, door=False):
    sky(s, NIGHT, NIGHT2)
    hz = s.h * 0.62
    for side in (0, 1):
        for k in range(3):
            w = s.w * 0.22
            x = (s.w * 0.02 + k * w * 0.35) if side == 0 else (s.w - w - s.w * 0.02 - k * w * 0.35)
            h = s.h * (0.35 - 0.07 * k)
            wall = mix(mix(NIGHT2, FOG, 0.3), INK, 0.25 * k)
            s.rect(x, hz - h, w * 0.8, h + s.h * 0.1, wall)
            s.poly([(x - 4, hz - h), (x + w * 0.4, hz - h - s.h * 0.06), (x + w * 0.8 + 4, hz - h)], mix(wall, INK, 0.5))
            lit = (k + side) % 2 == 1
            s.rect(x + w * 0.15, hz - h * 0.8, w * 0.2, h * 0.2, AMBER if lit else mix(wall, INK, 0.5))
            s.rect(x + w * 0.45, hz - h * 0.8, w * 0.2, h * 0.2, mix(wall, INK, 0.5))
            if lit:
                glow(s, x + w * 0.25, hz - h * 0.7, w * 0.4, AMBER, 0.35)
                s.rect(x + w * 0.15, hz, w * 0.2, s.h * 0.15, s.lin([(0, AMBER, 0.4), (1, AMBER, 0)]))
            s.rect(x + w * 0.1, hz - h * 0.45, w * 0.6, s.h * 0.04, mix(FOG, NIGHT, 0.4), rx=3)
    if door:
        s.rect(s.w * 0.38, hz - s.h * 0.3, s.w * 0.24, s.h * 0.34, "#5a3a2a", rx=4)
        s.circle(s.w * 0.58, hz - s.h * 0.14, 6 * _u(s), AMBER)
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, SEA, 0.85), (1, NIGHT)]))
    for k in range(4):
        s.add('<path d="%s" stroke="%s" stroke-width="3" fill="none" opacity="0.35"/>'
              % (wave_path(0, s.w, hz + k * s.h * 0.08, 4 * _u(s), 80 * _u(s), k), SEA2))
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 3000), FOG, 0.2)


def lights_below(s):
    sky(s, INK, NIGHT)
    stars(s, 0, 0, s.w, s.h * 0.35, 50)
    hz = s.h * 0.38
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, NIGHT2), (1, INK)]))
    for k in range(7):
        x, y = s.w * s.rng.uniform(0.1, 0.9), s.h * s.rng.uniform(0.5, 0.9)
        r = s.w * s.rng.uniform(0.04, 0.1)
        glow(s, x, y, r * 3, "#7df0c0", 0.5)
        s.circle(x, y, r * 0.3, "#c8ffe8", opacity="0.8")
    for k in range(6):
        s.add('<path d="%s" stroke="%s" stroke-width="2" fill="none" opacity="0.25"/>'
              % (wave_path(0, s.w, hz + k * s.h * 0.1, 5 * _u(s), 100 * _u(s), k), SEA2))
    s.path(hills_path(-s.w * 0.1, s.w * 0.35, hz, s.rng, 2, 40 * _u(s), hz + 2), INK)


def town_hall(s, lamp=True):
    sky(s, NIGHT, NIGHT2)
    hz = s.h * 0.82
    s.rect(0, hz, s.w, s.h - hz, "#1a2230")
    bx, bw = s.w * 0.15, s.w * 0.7
    top = s.h * 0.3
    s.poly([(bx - 10, top), (bx + bw / 2, top - s.h * 0.14), (bx + bw + 10, top)], mix(FOG, NIGHT, 0.55))
    s.rect(bx, top, bw, hz - top, mix(FOG, NIGHT, 0.62))
    for k in range(5):
        x = bx + bw * (0.08 + 0.2 * k)
        s.rect(x, top + s.h * 0.03, bw * 0.06, hz - top - s.h * 0.08, mix(FOG, NIGHT, 0.45))
        if k < 4:
            s.rect(x + bw * 0.09, top + s.h * 0.1, bw * 0.08, s.h * 0.14, "#3a3020")
            for j in range(5):
                s.rect(x + bw * 0.09, top + s.h * (0.1 + 0.028 * j), bw * 0.08, 4, INK)
    for k in range(4):
        s.rect(bx - k * 12, hz - s.h * 0.05 + k * s.h * 0.0125, bw + k * 24, s.h * 0.0125, mix(FOG, NIGHT, 0.5 + 0.05 * k))
    s.rect(bx + bw * 0.42, hz - s.h * 0.22, bw * 0.16, s.h * 0.17, "#2a1a14", rx=4)
    s.rect(bx + bw * 0.75, hz - s.h * 0.18, bw * 0.12, s.h * 0.1, "#c8b27a")
    for j in range(3):
        s.rect(bx + bw * (0.765 + 0.03 * j), hz - s.h * 0.17, bw * 0.025, s.h * 0.03, WHITE, opacity="0.8")
    if lamp:
        lx = s.w * 0.08
        s.rect(lx, hz - s.h * 0.35, 6 * _u(s), s.h * 0.35, INK)
        glow(s, lx + 3, hz - s.h * 0.35, s.w * 0.25, AMBER, 0.6)
        s.circle(lx + 3, hz - s.h * 0.35, 10 * _u(s), AMBER)
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 4000), FOG, 0.15)


def engine(s, violet=False):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#3a3046" if violet else "#2e3a44"), (1, INK)]))
    glow(s, s.w * 0.3, s.h * 0.1, s.w * 0.6, "#9a7fd0" if violet else AMBER, 0.35)
    bench = s.h * 0.72
    s.rect(0, bench, s.w, s.h * 0.06, "#6a4a30")
    s.rect(s.w * 0.1, bench + s.h * 0.06, s.w * 0.04, s.h * 0.22, "#4a3220")
    s.rect(s.w * 0.86, bench + s.h * 0.06, s.w * 0.04, s.h * 0.22, "#4a3220")
    cx = s.w * 0.5
    # the outboard is clamped to the bench's edge, its leg hanging in front
    s.rect(cx - s.w * 0.045, bench - s.h * 0.12, s.w * 0.09, s.h * 0.3, "#40464e", rx=8)
    s.rect(cx - s.w * 0.1, bench + s.h * 0.12, s.w * 0.2, s.h * 0.025, "#5a626c", rx=4)
    s.rect(cx - s.w * 0.07, bench - s.h * 0.04, s.w * 0.14, s.h * 0.1, "#2a2f36", rx=6)
    s.rect(cx - s.w * 0.16, bench - s.h * 0.4, s.w * 0.32, s.h * 0.28, CORAL, rx=26 * _u(s))
    s.rect(cx - s.w * 0.13, bench - s.h * 0.36, s.w * 0.26, s.h * 0.05, mix(CORAL, WHITE, 0.3), rx=8)
    s.rect(cx - s.w * 0.16, bench - s.h * 0.2, s.w * 0.32, s.h * 0.04, mix(CORAL, INK, 0.35))
    s.circle(cx + s.w * 0.1, bench - s.h * 0.3, 10 * _u(s), INK, opacity="0.6")
    px, py = cx, bench + s.h * 0.18
    s.circle(px, py, s.w * 0.02, "#2a2f36")
    for ang in (0.2, 2.3, 4.4):
        s.ellipse(px + s.w * 0.045 * math.cos(ang), py + s.w * 0.045 * math.sin(ang), s.w * 0.04, s.w * 0.014, FOG,
                  transform="rotate(%g %g %g)" % (math.degrees(ang), px + s.w * 0.045 * math.cos(ang),
                                                  py + s.w * 0.045 * math.sin(ang)))
    for k, x in enumerate((0.15, 0.22, 0.75, 0.8)):
        s.rect(s.w * x, bench - s.h * (0.05 + 0.03 * k), s.w * 0.04, s.h * (0.05 + 0.03 * k), [FOG, AMBER, SEA2, FOG][k],
               rx=3)
    s.path("M%g,%g l%g,%g" % (s.w * 0.65, bench - 6, s.w * 0.12, -s.h * 0.04), "none", stroke=FOG,
           stroke_width=8 * _u(s), stroke_linecap="round")


def cottage(s, dawn=True):
    sky(s, "#4a5a78" if dawn else NIGHT, "#e8a070" if dawn else NIGHT2)
    if dawn:
        glow(s, s.w * 0.7, s.h * 0.55, s.w * 0.5, AMBER, 0.5)
    hz = s.h * 0.62
    sea(s, hz, s.h, mix(SEA, "#e8a070", 0.2) if dawn else SEA, NIGHT, 4, 4 * _u(s))
    s.path(hills_path(-20, s.w * 0.7, hz + s.h * 0.05, s.rng, 3, 60 * _u(s), s.h), "#1a2330")
    house(s, s.w * 0.18, hz + s.h * 0.02, s.w * 0.3, s.h * 0.13, "#c9d3d6", "#3a4a5a", AMBER, True)
    lighthouse(s, s.w * 0.62, hz + s.h * 0.02, s.h * 0.3, not dawn, False)


def phone_glow(s, on=1.0):
    s.rect(0, 0, s.w, s.h, INK)
    cx, cy = s.w / 2, s.h * 0.55
    pw, ph = min(s.w, s.h) * 0.34, min(s.w, s.h) * 0.62
    glow(s, cx, cy, pw * 2.2 * (0.4 + 0.6 * on), SEA2, 0.5 * on)
    s.rect(cx - pw / 2, cy - ph / 2, pw, ph, "#1a1f28", rx=pw * 0.14)
    s.rect(cx - pw * 0.44, cy - ph * 0.44, pw * 0.88, ph * 0.88, mix(INK, SEA2, 0.7 * on), rx=pw * 0.1)
    if on > 0.3:
        for k in range(3):
            y = cy - ph * 0.3 + k * ph * 0.18
            x0 = cx - pw * 0.36 if k % 2 == 0 else cx - pw * 0.1
            s.rect(x0, y, pw * 0.46, ph * 0.1, WHITE if k % 2 == 0 else SEA, rx=ph * 0.04, opacity="%.2f" % on)
    s.rect(0, s.h * 0.85, s.w, s.h * 0.15, "#1a1410")
