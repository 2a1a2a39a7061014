"""History cards with pictures of their own (portrait 3 : 5), so a card never repeats the chat photo it
was found beside."""
import math

from artlib import AMBER, CORAL, FOG, INK, NIGHT, NIGHT2, SEA, SEA2, WHITE, glow, house, mix, rain, sea, sky, stars
from scenes import _u, paper, scribble
from scenes3 import person, wheel_icon


def candle(s, x, base, h):
    s.rect(x - h * 0.08, base - h, h * 0.16, h, "#efe6d2", rx=3)
    s.path("M%g,%g Q%g,%g %g,%g Q%g,%g %g,%g Z" % (x, base - h * 1.35, x + h * 0.09, base - h * 1.12, x,
                                                  base - h * 1.02, x - h * 0.09, base - h * 1.12, x, base - h * 1.35),
           AMBER)
    glow(s, x, base - h * 1.15, h * 1.6, AMBER, 0.45)


def card_ledger(s):
    """Hilde's ledger open by candlelight, two pages of names, some struck through."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#2a2018"), (1, INK)]))
    y0 = s.h * 0.38
    paper(s, s.w * 0.08, y0, s.w * 0.42, s.h * 0.42, -3)
    s.close()
    paper(s, s.w * 0.5, y0, s.w * 0.42, s.h * 0.42, 3)
    s.close()
    for col in (0.12, 0.54):
        for k in range(12):
            y = y0 + s.h * (0.04 + 0.03 * k)
            scribble(s, s.w * col, y, s.w * 0.32, "#2a2a48", s.rng, 0.7)
            if col < 0.5 and k % 3 == 1:
                s.line(s.w * col, y, s.w * (col + 0.32), y, "#8a2a2a", 3)
    candle(s, s.w * 0.82, s.h * 0.34, s.h * 0.12)
    s.line(s.w * 0.3, s.h * 0.9, s.w * 0.55, s.h * 0.83, "#6a5a40", 8 * _u(s))


def card_bolted_door(s):
    """The pump house door from outside: a bolt shot home, water running out under it."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#3a3430"), (1, "#1a1614")]))
    for r in range(14):
        for c in range(6):
            off = (r % 2) * s.w / 12
            s.rect(c * s.w / 6 + off, r * s.h / 14, s.w / 6 - 4, s.h / 14 - 4, "#5a3a2c", rx=2,
                   opacity="%.2f" % (0.5 + 0.1 * ((r + c) % 3)))
    dx, dy, dw, dh = s.w * 0.22, s.h * 0.3, s.w * 0.56, s.h * 0.58
    s.rect(dx, dy, dw, dh, "#3a2a22", rx=6)
    for k in range(5):
        s.rect(dx + dw * 0.04, dy + dh * (0.05 + 0.19 * k), dw * 0.92, dh * 0.15, "#4a362a", rx=4)
    s.rect(dx + dw * 0.55, dy + dh * 0.45, dw * 0.4, dh * 0.05, "#8a8a86", rx=4)
    s.rect(dx + dw * 0.85, dy + dh * 0.42, dw * 0.08, dh * 0.11, "#6a6a66", rx=3)
    s.circle(dx + dw * 0.6, dy + dh * 0.475, 10 * _u(s), "#5a5a56")
    s.rect(0, s.h * 0.88, s.w, s.h * 0.12, "#1a2a2a")
    s.rect(dx, s.h * 0.87, dw, s.h * 0.02, SEA2, opacity="0.8")
    for k in range(6):
        s.ellipse(s.w * (0.2 + 0.12 * k), s.h * 0.93, s.w * 0.08, s.h * 0.01, SEA2, opacity="0.5")
    glow(s, s.w * 0.8, s.h * 0.15, s.w * 0.3, AMBER, 0.25)


def card_footprints(s):
    """Bare footprints leaving the doors of the empty houses, all going down the hill into the sea."""
    sky(s, "#4a5a6a", mix(FOG, NIGHT2, 0.4))
    hz = s.h * 0.7
    s.poly([(0, s.h * 0.3), (s.w, s.h * 0.55), (s.w, s.h), (0, s.h)], "#6a6458")
    for k in range(4):
        x = s.w * (0.1 + 0.22 * k)
        base = s.h * (0.34 + 0.06 * k)
        house(s, x, base, s.w * 0.18, s.h * 0.1, "#3a4450", "#22282e", INK, False)
        s.rect(x + s.w * 0.07, base - s.h * 0.05, s.w * 0.04, s.h * 0.05, INK)
        for j in range(6):
            t = j / 5.0
            fx = x + s.w * 0.09 + s.w * 0.05 * t + (j % 2) * 6 * _u(s)
            fy = base + s.h * 0.03 + (hz - base) * t * 0.9
            s.ellipse(fx, fy, 6 * _u(s), 11 * _u(s), "#3a362e")
    sea(s, hz, s.h, mix(SEA, FOG, 0.2), NIGHT, 5, 4 * _u(s), 0.6)


def card_boots(s):
    """Tobin's yellow boots by the harbour office door, his shell whistle on a nail above them."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#3a3630"), (1, "#1e1c18")]))
    s.rect(s.w * 0.55, s.h * 0.1, s.w * 0.4, s.h * 0.72, "#2a3a4a", rx=6)
    s.rect(s.w * 0.6, s.h * 0.15, s.w * 0.3, s.h * 0.22, "#5a7a8a")
    glow(s, s.w * 0.75, s.h * 0.26, s.w * 0.2, FOG, 0.3)
    s.rect(0, s.h * 0.82, s.w, s.h * 0.18, "#4a3a2c")
    for bx in (0.18, 0.36):
        x = s.w * bx
        s.path("M%g,%g L%g,%g L%g,%g Q%g,%g %g,%g L%g,%g Z" % (x, s.h * 0.56, x + s.w * 0.1, s.h * 0.56,
                                                             x + s.w * 0.1, s.h * 0.8, x + s.w * 0.15, s.h * 0.84,
                                                             x - s.w * 0.03, s.h * 0.84, x, s.h * 0.56), "#e8b828")
        s.rect(x, s.h * 0.56, s.w * 0.1, s.h * 0.02, "#b08a18")
    s.circle(s.w * 0.3, s.h * 0.3, 6 * _u(s), "#8a8a86")
    s.path("M%g,%g Q%g,%g %g,%g" % (s.w * 0.3, s.h * 0.3, s.w * 0.25, s.h * 0.38, s.w * 0.3, s.h * 0.42), "none",
           stroke="#8a6a4a", stroke_width=3)
    s.ellipse(s.w * 0.3, s.h * 0.45, s.w * 0.05, s.h * 0.035, "#f3dcc8")


def card_shed(s):
    """The old lifeboat shed at night from the slipway, its back half lit violet, an engine running."""
    sky(s, INK, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.3, 30)
    base = s.h * 0.72
    s.rect(s.w * 0.12, base - s.h * 0.3, s.w * 0.76, s.h * 0.3, "#3a3a44")
    s.poly([(s.w * 0.08, base - s.h * 0.3), (s.w * 0.5, base - s.h * 0.44), (s.w * 0.92, base - s.h * 0.3)],
           "#22222a")
    s.rect(s.w * 0.3, base - s.h * 0.22, s.w * 0.4, s.h * 0.22, "#8a6ac8")
    glow(s, s.w * 0.5, base - s.h * 0.1, s.w * 0.4, "#a888f0", 0.5)
    s.rect(s.w * 0.42, base - s.h * 0.08, s.w * 0.16, s.h * 0.07, INK)
    for k in range(3):
        s.circle(s.w * (0.62 + 0.05 * k), base - s.h * (0.1 + 0.05 * k), (8 + 4 * k) * _u(s), FOG,
                 opacity="%.2f" % (0.3 - 0.08 * k))
    s.poly([(s.w * 0.3, base), (s.w * 0.7, base), (s.w * 0.95, s.h), (s.w * 0.05, s.h)], "#4a4a46")


def card_town_window(s):
    """The town hall at night: every window dark but one, and a man at a desk in it."""
    sky(s, INK, "#1a2434")
    base = s.h * 0.8
    s.rect(s.w * 0.1, s.h * 0.3, s.w * 0.8, base - s.h * 0.3, "#3a3e48")
    s.poly([(s.w * 0.06, s.h * 0.3), (s.w * 0.5, s.h * 0.18), (s.w * 0.94, s.h * 0.3)], "#2a2e36")
    for r in range(3):
        for c in range(4):
            x = s.w * (0.17 + 0.18 * c)
            y = s.h * (0.36 + 0.13 * r)
            lit = (r, c) == (1, 2)
            s.rect(x, y, s.w * 0.11, s.h * 0.09, AMBER if lit else "#1a1e26", rx=3)
    glow(s, s.w * 0.585, s.h * 0.535, s.w * 0.15, AMBER, 0.5)
    s.circle(s.w * 0.6, s.h * 0.52, 12 * _u(s), "#2a2018")
    s.rect(s.w * 0.57, s.h * 0.535, s.w * 0.06, s.h * 0.02, "#2a2018")
    s.rect(0, base, s.w, s.h - base, "#22262c")
    s.rect(s.w * 0.45, base - s.h * 0.1, s.w * 0.1, s.h * 0.1, "#1a1e26")
    rain(s, 0, 0, s.w, s.h, 160, FOG, 0.15)


def card_church_hill(s, wet=True):
    """The spring tide: the church on the hill an island of lit windows in black water (in the rain, or under a clear night)."""
    sky(s, INK, "#22324a")
    hz = s.h * 0.62
    s.path("M0,%g Q%g,%g %g,%g Q%g,%g %g,%g L%g,%g L0,%g Z" % (hz, s.w * 0.3, hz - s.h * 0.12, s.w * 0.5,
                                                              hz - s.h * 0.14, s.w * 0.7, hz - s.h * 0.12, s.w, hz,
                                                              s.w, s.h, s.h), "#1a2018")
    cx, base = s.w * 0.5, hz - s.h * 0.13
    s.rect(cx - s.w * 0.2, base - s.h * 0.1, s.w * 0.3, s.h * 0.1, "#4a4a50")
    s.poly([(cx - s.w * 0.22, base - s.h * 0.1), (cx - s.w * 0.05, base - s.h * 0.17), (cx + s.w * 0.12,
                                                                                       base - s.h * 0.1)], "#2a2a30")
    s.rect(cx + s.w * 0.1, base - s.h * 0.22, s.w * 0.09, s.h * 0.22, "#4a4a50")
    s.poly([(cx + s.w * 0.09, base - s.h * 0.22), (cx + s.w * 0.145, base - s.h * 0.32), (cx + s.w * 0.2,
                                                                                         base - s.h * 0.22)], "#2a2a30")
    for k in range(4):
        s.rect(cx - s.w * (0.17 - 0.07 * k), base - s.h * 0.07, s.w * 0.03, s.h * 0.04, AMBER, rx=6)
    glow(s, cx, base - s.h * 0.05, s.w * 0.35, AMBER, 0.35)
    sea(s, hz, s.h, mix(SEA, NIGHT, 0.5), INK, 6, 6 * _u(s))
    for k in range(5):
        house(s, s.w * (0.05 + 0.2 * k), hz + s.h * 0.04, s.w * 0.1, s.h * 0.03, "#1a2a30", "#101820", INK, False)
    if wet:
        rain(s, 0, 0, s.w, s.h, 200, FOG, 0.2)
    else:
        stars(s, 0, 0, s.w, s.h * 0.45, 90)


def card_lantern(s):
    """Charon's good lantern on the jetty post, close, the black water and the mist behind."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#1a2a2a"), (1, INK)]))
    for k in range(5):
        s.ellipse(s.w * s.rng.uniform(0, 1), s.h * s.rng.uniform(0.3, 0.7), s.w * 0.5, s.h * 0.05, FOG,
                  opacity="0.08")
    s.rect(s.w * 0.44, s.h * 0.45, s.w * 0.12, s.h * 0.55, "#2a2018")
    lx, ly = s.w * 0.5, s.h * 0.34
    s.path("M%g,%g Q%g,%g %g,%g" % (lx - s.w * 0.08, ly - s.h * 0.1, lx, ly - s.h * 0.16, lx + s.w * 0.08,
                                    ly - s.h * 0.1), "none", stroke="#3a3a32", stroke_width=6 * _u(s))
    s.rect(lx - s.w * 0.1, ly - s.h * 0.1, s.w * 0.2, s.h * 0.02, "#3a3a32")
    s.rect(lx - s.w * 0.08, ly - s.h * 0.08, s.w * 0.16, s.h * 0.15, "#f6d38a", opacity="0.9")
    s.rect(lx - s.w * 0.1, ly + s.h * 0.07, s.w * 0.2, s.h * 0.025, "#3a3a32")
    for k in (-1, 1):
        s.line(lx + k * s.w * 0.08, ly - s.h * 0.08, lx + k * s.w * 0.08, ly + s.h * 0.07, "#3a3a32", 5)
    glow(s, lx, ly, s.w * 0.5, AMBER, 0.55)
    s.rect(lx - s.w * 0.03, s.h * 0.55, s.w * 0.06, s.h * 0.45, s.lin([(0, AMBER, 0.35), (1, AMBER, 0)]))


def card_fog_door(s):
    """The cottage door open on the fog at night, a lamp on the step, the path going down into nothing."""
    s.rect(0, 0, s.w, s.h, mix(FOG, NIGHT, 0.55))
    glow(s, s.w * 0.5, s.h * 0.55, s.w * 0.6, FOG, 0.35)
    s.rect(0, 0, s.w * 0.18, s.h, "#2a2420")
    s.rect(s.w * 0.82, 0, s.w * 0.18, s.h, "#2a2420")
    s.rect(0, 0, s.w, s.h * 0.08, "#2a2420")
    s.poly([(s.w * 0.82, s.h * 0.08), (s.w * 0.98, s.h * 0.12), (s.w * 0.98, s.h * 0.92), (s.w * 0.82, s.h * 0.96)],
           "#4a3428")
    s.poly([(s.w * 0.35, s.h), (s.w * 0.65, s.h), (s.w * 0.53, s.h * 0.6), (s.w * 0.47, s.h * 0.6)], "#6a6a62",
           opacity="0.7")
    s.rect(0, s.h * 0.95, s.w, s.h * 0.05, "#3a3430")
    s.rect(s.w * 0.22, s.h * 0.86, s.w * 0.08, s.h * 0.09, "#3a3a32")
    glow(s, s.w * 0.26, s.h * 0.88, s.w * 0.12, AMBER, 0.6)
    for k in range(6):
        s.ellipse(s.w * s.rng.uniform(0.2, 0.8), s.h * s.rng.uniform(0.2, 0.7), s.w * 0.3, s.h * 0.04, WHITE,
                  opacity="0.12")


def card_bell_boat(s):
    """Balaam's launch over the drowned high street at the ebb, the bell just under the green water."""
    sky(s, "#c88a6a", "#5a6a78")
    hz = s.h * 0.32
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#3a8a80"), (1, "#0c2a30")]))
    for k in range(5):
        house(s, s.w * (0.05 + 0.2 * k), s.h * (0.75 + 0.03 * (k % 2)), s.w * 0.14, s.h * 0.06, "#2a5a58",
              "#1a4040", "#7df0c0", k % 2 == 0)
    s.path("M%g,%g Q%g,%g %g,%g L%g,%g Q%g,%g %g,%g Z" % (s.w * 0.44, s.h * 0.44, s.w * 0.42, s.h * 0.52, s.w * 0.36,
                                                         s.h * 0.58, s.w * 0.64, s.h * 0.58, s.w * 0.58, s.h * 0.52,
                                                         s.w * 0.56, s.h * 0.44), "#8a6a30", opacity="0.8")
    bx, by = s.w * 0.5, hz + s.h * 0.02
    s.path("M%g,%g L%g,%g Q%g,%g %g,%g Z" % (bx - s.w * 0.25, by, bx + s.w * 0.25, by, bx, by + s.h * 0.06,
                                            bx - s.w * 0.25, by), CORAL)
    person(s, bx - s.w * 0.08, by + s.h * 0.005, s.h * 0.1, coat="#c8662c", hair="#9a9a96", cap="#1d3350",
           arms=((0.9, 1.6), (-0.9, 1.6)))
    person(s, bx + s.w * 0.1, by + s.h * 0.005, s.h * 0.09, coat="#2a3a4a", hair="#2a1a14",
           arms=((1.2, 1.8), (0.2, 0.4)))


def card_gates_open(s):
    """The sluice night seen from the harbour wall: both wheels spun open, chains slack, the sea pouring in."""
    sky(s, INK, "#24344a")
    top = s.h * 0.4
    s.rect(0, top, s.w, s.h * 0.12, mix(FOG, NIGHT, 0.6))
    for k, x in enumerate((0.28, 0.72)):
        wheel_icon(s, s.w * x, top - s.h * 0.08, s.w * 0.12, CORAL, 0.5 + k, 7 * _u(s))
        s.rect(s.w * x - 5 * _u(s), top - s.h * 0.08, 10 * _u(s), s.h * 0.08, INK)
    s.rect(0, top + s.h * 0.12, s.w, s.h, s.lin([(0, SEA2, 0.9), (1, INK, 1)]))
    for j in range(16):
        x = s.w * (0.05 + 0.06 * j)
        s.line(x, top + s.h * 0.12, x + s.w * 0.04, s.h, WHITE, 3 * _u(s), opacity="0.35")
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 1500), FOG, 0.3, 0.3)


def card_mast_signal(s):
    """The relay mast on its rock, the generator's cable running up it, rings of signal going out."""
    sky(s, NIGHT, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.5, 50)
    base = s.h * 0.78
    s.poly([(s.w * 0.1, s.h), (s.w * 0.3, base), (s.w * 0.7, base - s.h * 0.02), (s.w * 0.95, s.h)], "#141e2c")
    x = s.w * 0.5
    for k in range(7):
        y0 = base - s.h * 0.08 * k
        y1 = base - s.h * 0.08 * (k + 1)
        w0, w1 = s.w * (0.14 - 0.016 * k), s.w * (0.14 - 0.016 * (k + 1))
        s.line(x - w0, y0, x + w1, y1, FOG, 3)
        s.line(x + w0, y0, x - w1, y1, FOG, 3)
        s.line(x - w0, y0, x - w1, y1, FOG, 4)
        s.line(x + w0, y0, x + w1, y1, FOG, 4)
    tip = base - s.h * 0.56
    s.circle(x, tip, 9 * _u(s), CORAL)
    for r in range(4):
        s.circle(x, tip, s.w * (0.12 + 0.12 * r), "none", stroke=SEA2, stroke_width=4,
                 opacity="%.2f" % (0.6 - 0.13 * r))
    s.rect(s.w * 0.68, base - s.h * 0.06, s.w * 0.14, s.h * 0.06, "#3a3a44")
    s.path("M%g,%g Q%g,%g %g,%g" % (s.w * 0.68, base - s.h * 0.03, s.w * 0.58, base - s.h * 0.02, x + s.w * 0.03,
                                    base - s.h * 0.2), "none", stroke=AMBER, stroke_width=4)


def card_drowned_church(s):
    """Under the bay on the spring tide: the drowned church's windows all awake with green light."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#1e4a52"), (1, "#061214")]))
    for j in range(5):
        x = s.w * (0.1 + 0.2 * j)
        s.poly([(x, 0), (x + s.w * 0.06, 0), (x + s.w * 0.14, s.h * 0.6), (x + s.w * 0.05, s.h * 0.6)], WHITE,
               opacity="0.05")
    base = s.h * 0.9
    s.rect(s.w * 0.15, base - s.h * 0.25, s.w * 0.5, s.h * 0.25, "#16363a")
    s.poly([(s.w * 0.12, base - s.h * 0.25), (s.w * 0.4, base - s.h * 0.35), (s.w * 0.68, base - s.h * 0.25)],
           "#102a2e")
    s.rect(s.w * 0.66, base - s.h * 0.45, s.w * 0.16, s.h * 0.45, "#16363a")
    s.poly([(s.w * 0.64, base - s.h * 0.45), (s.w * 0.74, base - s.h * 0.58), (s.w * 0.84, base - s.h * 0.45)],
           "#102a2e")
    for k in range(4):
        wx = s.w * (0.2 + 0.11 * k)
        s.path("M%g,%g L%g,%g Q%g,%g %g,%g L%g,%g Z" % (wx, base - s.h * 0.05, wx, base - s.h * 0.16, wx + s.w * 0.03,
                                                      base - s.h * 0.2, wx + s.w * 0.06, base - s.h * 0.16,
                                                      wx + s.w * 0.06, base - s.h * 0.05), "#7df0c0")
    glow(s, s.w * 0.4, base - s.h * 0.12, s.w * 0.5, "#7df0c0", 0.4)
    s.rect(0, base, s.w, s.h - base, "#061214")
    for k in range(20):
        s.circle(s.w * s.rng.uniform(0, 1), s.h * s.rng.uniform(0.1, 0.8), s.rng.uniform(2, 6) * _u(s), WHITE,
                 opacity="0.3")


def card_gallery_song(s):
    """Philio on the lighthouse gallery at dusk, singing; the notes going out over the water as rings."""
    sky(s, "#34415e", "#e89a6a")
    hz = s.h * 0.7
    sea(s, hz, s.h, mix(SEA, "#e89a6a", 0.25), INK, 4, 4 * _u(s))
    s.rect(0, s.h * 0.58, s.w, s.h * 0.03, INK)
    for k in range(12):
        s.rect(s.w * k / 12, s.h * 0.5, 5 * _u(s), s.h * 0.1, INK)
    s.rect(0, s.h * 0.5, s.w, s.h * 0.015, INK)
    person(s, s.w * 0.35, s.h * 0.58, s.h * 0.22, coat="#e0b030", hair="#e8d8a0", skin="#e8c0a0",
           arms=((0.6, 1.2), (-0.2, 0.3)))
    for r in range(5):
        s.path("M%g,%g A%g,%g 0 0 1 %g,%g" % (s.w * 0.45, s.h * (0.4 - 0.01 * r), s.w * (0.1 + 0.08 * r),
                                              s.w * (0.1 + 0.08 * r), s.w * 0.45, s.h * (0.4 + 0.1 + 0.1 * r)),
               "none", stroke=AMBER, stroke_width=4, opacity="%.2f" % (0.7 - 0.12 * r))


def card_shingle_dawn(s):
    """Open Sea, the morning after: the people it held climbing out onto the shingle under the lighthouse,
    and far out a long green glow going away under the sunrise."""
    sky(s, "#f0b080", "#8ab0c0")
    hz = s.h * 0.45
    glow(s, s.w * 0.7, hz, s.w * 0.5, "#ffe0a0", 0.6)
    s.rect(0, hz, s.w, s.h * 0.3, s.lin([(0, "#6ab0b0"), (1, "#2f6f73")]))
    s.ellipse(s.w * 0.72, hz + s.h * 0.03, s.w * 0.3, s.h * 0.012, "#7df0c0", opacity="0.7")
    glow(s, s.w * 0.72, hz + s.h * 0.03, s.w * 0.25, "#7df0c0", 0.35)
    s.rect(s.w * 0.08, hz - s.h * 0.2, s.w * 0.06, s.h * 0.2, FOG)
    s.rect(s.w * 0.08, hz - s.h * 0.14, s.w * 0.06, s.h * 0.02, CORAL)
    s.rect(s.w * 0.07, hz - s.h * 0.23, s.w * 0.08, s.h * 0.03, AMBER, rx=3)
    shore = s.h * 0.75
    s.path("M0,%g Q%g,%g %g,%g L%g,%g L0,%g Z" % (shore, s.w * 0.5, shore - s.h * 0.05, s.w, shore + s.h * 0.02,
                                                s.w, s.h, s.h), "#8a8478")
    for k in range(40):
        s.circle(s.w * s.rng.uniform(0, 1), s.h * s.rng.uniform(0.78, 1.0), s.rng.uniform(3, 8) * _u(s), "#6a645a")
    for k, (x, h, c) in enumerate(((0.2, 0.16, "#3a4a5a"), (0.34, 0.13, "#5a3a3a"), (0.5, 0.17, "#2a4a3a"),
                                   (0.62, 0.1, "#4a3a5a"), (0.7, 0.1, "#4a3a5a"), (0.84, 0.15, "#3a3a3a"))):
        person(s, s.w * x, s.h * (0.84 + 0.02 * (k % 2)), s.h * h, coat=c, hair="#3a2a20",
               arms=((0.3 + 0.2 * k, 1.0), (-0.4, 0.8)))


def card_keeper_gold(s):
    """The Keeper's Light: the lighthouse on a clear last night, its beam gone gold over a calm bay."""
    sky(s, INK, "#22324a")
    stars(s, 0, 0, s.w, s.h * 0.45, 70)
    hz = s.h * 0.66
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, mix(SEA, NIGHT, 0.45), 1), (1, INK, 1)]))
    x, top = s.w * 0.5, hz - s.h * 0.36
    s.path("M%g,%g L%g,%g L%g,%g L%g,%g Z" % (x - s.w * 0.05, hz, x - s.w * 0.035, top, x + s.w * 0.035, top,
                                              x + s.w * 0.05, hz), "#d8d0c0")
    s.rect(x - s.w * 0.045, top - s.h * 0.05, s.w * 0.09, s.h * 0.05, "#2a2a30")
    glow(s, x, top - s.h * 0.025, s.w * 0.22, AMBER, 0.8)
    # the beam, gold, out over the water to the right
    s.path("M%g,%g L%g,%g L%g,%g Z" % (x, top - s.h * 0.025, s.w, top - s.h * 0.09, s.w, top + s.h * 0.04),
           AMBER, opacity="0.35")
    # its road of light on the calm water
    for j in range(9):
        y = hz + (j + 1) * s.h * 0.03
        s.line(x - s.w * (0.02 + 0.02 * j), y, x + s.w * (0.02 + 0.02 * j), y, AMBER, 3, opacity=str(0.5 - 0.045 * j))
