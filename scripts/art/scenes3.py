"""Scene painters for the second version of the story: the new chat photos, the
death animations, and redrawn people (jointed figures instead of cone bodies)."""
import math

from artlib import (AMBER, CORAL, FOG, INK, NIGHT, NIGHT2, SEA, SEA2, WHITE, glow, hills_path, house, lighthouse,
                    mix, rain, sea, sky, stars, wave_path)
from scenes import _u, bolt, paper, scribble


def person(s, x, base, h, coat=INK, skin="#c8a088", hair="#3a2a20", lean=0.0, arms=((0.3, 1.2), (-0.3, 1.2)),
           long_coat=False, cap=None, facing=0):
    """A standing person drawn with legs, shoulders, arms and a head, h tall, feet on base.
    lean tilts the body (radians, positive to the right); arms are (shoulder angle, elbow angle) pairs,
    angles measured from straight down, positive towards +x."""
    lw = h * 0.07
    hip = (x + math.sin(lean) * h * 0.1, base - h * 0.47)
    neck = (hip[0] + math.sin(lean) * h * 0.33, hip[1] - math.cos(lean) * h * 0.33)
    dark = mix(coat, INK, 0.35)
    # legs
    for dx in (-1, 1):
        foot = (x + dx * h * 0.07, base)
        s.line(hip[0] + dx * h * 0.04, hip[1], foot[0], foot[1], dark, lw)
        s.ellipse(foot[0] + dx * h * 0.015 + facing * h * 0.03, base, h * 0.05, h * 0.018, INK)
    # body: a coat with shoulders, longer when asked
    bottom = base - (h * 0.12 if long_coat else h * 0.4)
    sw, hw = h * 0.13, h * (0.15 if long_coat else 0.1)
    s.path("M%g,%g L%g,%g Q%g,%g %g,%g L%g,%g Q%g,%g %g,%g Z"
           % (neck[0] - sw, neck[1] + h * 0.03, hip[0] - hw, bottom, hip[0], bottom + h * 0.02, hip[0] + hw, bottom,
              neck[0] + sw, neck[1] + h * 0.03, neck[0], neck[1] - h * 0.02, neck[0] - sw, neck[1] + h * 0.03), coat)
    # arms
    for k, (a1, a2) in enumerate(arms):
        side = -1 if k == 0 else 1
        sh = (neck[0] + side * sw * 0.85, neck[1] + h * 0.05)
        el = (sh[0] + h * 0.17 * math.sin(a1), sh[1] + h * 0.17 * math.cos(a1))
        wr = (el[0] + h * 0.16 * math.sin(a2 * (1 if a1 >= 0 else -1)), el[1] + h * 0.16 * math.cos(a2))
        s.add('<path d="M%g,%g L%g,%g L%g,%g" stroke="%s" stroke-width="%g" fill="none" stroke-linecap="round" '
              'stroke-linejoin="round"/>' % (sh[0], sh[1], el[0], el[1], wr[0], wr[1], coat, lw * 0.95))
        s.circle(wr[0], wr[1], lw * 0.45, skin)
    # head
    hx, hy = neck[0] + math.sin(lean) * h * 0.05, neck[1] - h * 0.09
    s.rect(neck[0] - lw * 0.35, neck[1] - h * 0.04, lw * 0.7, h * 0.05, skin)
    s.circle(hx, hy, h * 0.075, skin)
    s.path("M%g,%g Q%g,%g %g,%g Q%g,%g %g,%g Z" % (hx - h * 0.08, hy, hx - h * 0.06, hy - h * 0.11, hx + h * 0.02,
                                                  hy - h * 0.085, hx + h * 0.09, hy - h * 0.07, hx + h * 0.075, hy),
           hair)
    if cap:
        s.path("M%g,%g Q%g,%g %g,%g Z" % (hx - h * 0.085, hy - h * 0.03, hx, hy - h * 0.14, hx + h * 0.1, hy - h * 0.03),
               cap)
        s.rect(hx - h * 0.02, hy - h * 0.045, h * 0.14, h * 0.02, cap)
    return hx, hy


def wheel_icon(s, cx, cy, r, color=CORAL, turn=0.0, width=None):
    width = width or max(3, r * 0.12)
    s.circle(cx, cy, r, "none", stroke=color, stroke_width=width)
    for a in range(6):
        ang = turn + a * math.pi / 3
        s.line(cx, cy, cx + r * math.cos(ang), cy + r * math.sin(ang), color, width * 0.8)
    s.circle(cx, cy, width, color)


# ---- redrawn pictures

def keeper_photo(s):
    """An old photograph: Edda on the lighthouse gallery, her hand on a small boy's shoulder (Philio at six)."""
    s.rect(0, 0, s.w, s.h, "#2a2420")
    m = min(s.w, s.h) * 0.07
    s.open(transform="rotate(-2 %g %g)" % (s.w / 2, s.h / 2))
    s.rect(m, m, s.w - 2 * m, s.h - 2 * m, "#efe6d2", rx=4)
    i = m * 1.5
    iw, ih = s.w - 2 * i, s.h - 2 * i
    s.rect(i, i, iw, ih, s.lin([(0, "#d8c49c"), (1, "#9a8464")]))
    # the lantern glass behind them, and the sea far below
    s.rect(i, i + ih * 0.62, iw, ih * 0.38, "#a89070")
    for k in range(4):
        s.rect(i + iw * (0.05 + 0.24 * k), i + ih * 0.05, iw * 0.2, ih * 0.45, "#c9b48e", stroke="#6a5640",
               stroke_width=4)
    s.rect(i, i + ih * 0.62, iw, ih * 0.03, "#5a4a38")
    for k in range(16):
        s.rect(i + iw * k / 16, i + ih * 0.62, 4 * _u(s), ih * 0.16, "#5a4a38")
    s.rect(i, i + ih * 0.77, iw, ih * 0.025, "#5a4a38")
    base = i + ih * 0.98
    ex, cx = i + iw * 0.42, i + iw * 0.62
    person(s, ex, base, ih * 0.9, coat="#4a3a2c", skin="#c9ad88", hair="#e8e0d0", long_coat=True,
           arms=((0.2, 0.6), (0.9, 1.6)))
    person(s, cx, base, ih * 0.48, coat="#7a6640", skin="#d4b894", hair="#8a7048", arms=((-0.2, 0.2), (0.2, 0.3)))
    s.rect(i, i, iw, ih, s.rad([(0.55, INK, 0), (1, "#3a2a1a", 0.55)], r=0.75))
    s.close()


def kirell_selfie(s):
    """Kirell's selfie on the mainland shore at 3 a.m.: the face small in a corner, the island and its one
    light clear across the water behind."""
    from gen_portraits import kirell
    sky(s, INK, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.45, 50)
    hz = s.h * 0.52
    s.path(hills_path(s.w * 0.42, s.w * 0.98, hz, s.rng, 3, 28 * _u(s), hz + 2), "#050b14")
    lighthouse(s, s.w * 0.78, hz - 14 * _u(s), s.h * 0.16, True, True)
    sea(s, hz, s.h * 0.8, mix(NIGHT2, SEA, 0.25), INK, 4, 3 * _u(s))
    s.rect(s.w * 0.76, hz, s.w * 0.04, s.h * 0.28, s.lin([(0, AMBER, 0.4), (1, AMBER, 0)]))
    s.rect(0, s.h * 0.8, s.w, s.h * 0.2, "#2a2f36")
    s.rect(0, s.h * 0.8, s.w, 6 * _u(s), "#4a525c")
    p = kirell()
    k = s.h * 0.5 / 512
    s.defs.extend(p.defs)
    s.add('<g transform="translate(%g,%g) scale(%g)">%s</g>' % (-s.w * 0.02, s.h * 0.52, k, "".join(p.body)))


def dream_sluice(s):
    """The storm night at the gates: Balaam at the wheel, your hand on the chain, Edda going down the slipway."""
    sky(s, INK, "#24344a")
    hz = s.h * 0.5
    s.rect(0, hz, s.w, s.h * 0.1, mix(FOG, NIGHT, 0.6))
    for c in range(10):
        s.rect(c * s.w / 10, hz, s.w / 10 - 4, s.h * 0.05 - 4, mix(FOG, NIGHT, 0.7), rx=3)
    cx, cy = s.w * 0.24, hz - s.h * 0.07
    s.rect(cx - 6 * _u(s), cy, 12 * _u(s), hz - cy, INK)
    wheel_icon(s, cx, cy, s.w * 0.085, CORAL, 0.3, 7 * _u(s))
    # the chain from the wheel down into the gate
    for k in range(9):
        s.ellipse(cx + s.w * 0.02 * k, cy + s.h * 0.012 * k, 9 * _u(s), 5 * _u(s), "none", stroke=FOG, stroke_width=3)
    person(s, cx + s.w * 0.13, hz, s.h * 0.17, coat="#c8662c", skin="#b88a70", hair="#9a9a96", cap="#1d3350",
           lean=-0.25, arms=((-1.9, 1.4), (-1.6, 1.7)))
    person(s, cx + s.w * 0.28, hz, s.h * 0.12, coat="#2a3a4a", skin="#d0a890", hair="#2a1a14", lean=-0.15,
           arms=((-1.7, 1.5), (-0.3, 1.0)))
    s.poly([(s.w * 0.45, hz + s.h * 0.1), (s.w * 0.62, hz + s.h * 0.1), (s.w * 1.0, s.h * 0.8), (s.w * 0.8, s.h * 0.8)],
           mix(FOG, NIGHT, 0.5))
    sea(s, s.h * 0.72, s.h, mix(SEA, NIGHT, 0.3), INK, 5, 8 * _u(s))
    person(s, s.w * 0.78, s.h * 0.68, s.h * 0.16, coat="#2c4a7a", skin="#c9ad88", hair="#e8e0d0", long_coat=True,
           lean=0.08, arms=((0.15, 0.2), (-0.15, 0.2)), facing=1)
    s.rect(s.w * 0.6, s.h * 0.66, s.w * 0.4, s.h * 0.06, mix(SEA, NIGHT, 0.4), opacity="0.7")
    bolt(s, s.w * 0.5, s.h * 0.35, s.h * 0.04, opacity="0.9")
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 1800), FOG, 0.28, 0.3)


def dream_marrow(s):
    """Vize's memory: the Marrow rolling over in the storm, one swimmer heading for a single light on a rock."""
    sky(s, INK, "#22303e")
    hz = s.h * 0.42
    lighthouse(s, s.w * 0.85, hz, s.h * 0.1, True, False)
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#1d3a44"), (1, INK)]))
    for k in range(6):
        s.add('<path d="%s" stroke="%s" stroke-width="3" fill="none" opacity="%.2f"/>'
              % (wave_path(0, s.w, hz + k * s.h * 0.03, (10 + 4 * k) * _u(s), 120 * _u(s), k), SEA2, 0.5 - 0.06 * k))
    # the survey ship on her side
    sx, sy = s.w * 0.3, hz + s.h * 0.05
    s.open(transform="rotate(-58 %g %g)" % (sx, sy))
    s.path("M%g,%g L%g,%g L%g,%g L%g,%g Z" % (sx - s.w * 0.22, sy - s.h * 0.02, sx + s.w * 0.22, sy - s.h * 0.02,
                                              sx + s.w * 0.17, sy + s.h * 0.03, sx - s.w * 0.18, sy + s.h * 0.03),
           "#6a3a30")
    s.rect(sx - s.w * 0.12, sy - s.h * 0.06, s.w * 0.1, s.h * 0.04, FOG)
    s.line(sx + s.w * 0.03, sy - s.h * 0.02, sx + s.w * 0.08, sy - s.h * 0.11, AMBER, 8)
    s.close()
    s.rect(0, hz + s.h * 0.1, s.w, s.h * 0.02, SEA2, opacity="0.2")
    # the swimmer's wake and head, toward the light
    wx, wy = s.w * 0.62, hz + s.h * 0.16
    s.path("M%g,%g Q%g,%g %g,%g" % (s.w * 0.42, wy + s.h * 0.04, s.w * 0.52, wy + s.h * 0.01, wx, wy), "none",
           stroke=WHITE, stroke_width=4 * _u(s), opacity="0.5")
    s.circle(wx, wy - 4 * _u(s), 9 * _u(s), "#1a1410")
    s.line(wx + 6 * _u(s), wy, wx + 24 * _u(s), wy - 10 * _u(s), "#4a3a6a", 6 * _u(s))
    s.poly([(s.w * 0.85, hz - s.h * 0.09), (wx, wy), (wx + s.w * 0.05, wy + s.h * 0.01)], AMBER, opacity="0.15")
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 1600), FOG, 0.3, 0.35)


# ---- new chat photos

def coat_hook(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#3a3f44"), (1, "#22262b")]))
    for k in range(9):
        s.rect(s.w * k / 9, 0, 3, s.h * 0.85, INK, opacity="0.25")
    s.rect(0, s.h * 0.85, s.w, s.h * 0.15, "#4a3a2c")
    s.rect(s.w * 0.12, s.h * 0.18, s.w * 0.76, s.h * 0.04, "#6a5440", rx=4)
    for k, x in enumerate((0.25, 0.5, 0.75)):
        s.circle(s.w * x, s.h * 0.2, 7 * _u(s), "#c9a04a")
    # the everyday oilskin on the first hook, the middle hook empty, a scarf on the last
    x = s.w * 0.25
    s.path("M%g,%g L%g,%g Q%g,%g %g,%g L%g,%g Z" % (x - s.w * 0.03, s.h * 0.21, x - s.w * 0.12, s.h * 0.74, x,
                                                  s.h * 0.78, x + s.w * 0.12, s.h * 0.74, x + s.w * 0.03, s.h * 0.21),
           "#e0b030")
    s.line(x, s.h * 0.25, x, s.h * 0.74, "#b08a20", 3)
    s.path("M%g,%g q%g,%g %g,%g" % (s.w * 0.73, s.h * 0.22, s.w * 0.04, s.h * 0.2, s.w * 0.02, s.h * 0.36), "none",
           stroke=CORAL, stroke_width=14 * _u(s))
    glow(s, s.w * 0.5, s.h * 0.24, s.w * 0.08, FOG, 0.15)
    for bx in (0.42, 0.54):
        s.path("M%g,%g L%g,%g L%g,%g L%g,%g Z" % (s.w * bx, s.h * 0.62, s.w * (bx + 0.05), s.h * 0.62,
                                                  s.w * (bx + 0.05), s.h * 0.86, s.w * (bx - 0.03), s.h * 0.86), "#2a3a30")


def stitches(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#2b3a4a"), (1, INK)]))
    glow(s, s.w * 0.5, s.h * 0.4, s.w * 0.45, AMBER, 0.25)
    skin = "#d9b49a"
    cx, cy = s.w * 0.5, s.h * 0.58
    s.ellipse(cx, cy, s.w * 0.2, s.h * 0.27, skin)
    for k, (a, l) in enumerate(((-0.5, 0.3), (-0.17, 0.36), (0.15, 0.34), (0.45, 0.27))):
        x0 = cx + s.w * 0.15 * math.sin(a)
        y0 = cy - s.h * 0.2
        s.line(x0, y0, x0 + s.w * 0.1 * math.sin(a), y0 - s.h * l, skin, 30 * _u(s))
    s.line(cx - s.w * 0.2, cy + s.h * 0.05, cx - s.w * 0.33, cy - s.h * 0.12, skin, 34 * _u(s))
    s.rect(cx - s.w * 0.14, cy + s.h * 0.2, s.w * 0.28, s.h * 0.3, skin)
    s.path("M%g,%g Q%g,%g %g,%g" % (cx - s.w * 0.15, cy, cx, cy - s.h * 0.06, cx + s.w * 0.16, cy + s.h * 0.02),
           "none", stroke="#a04a40", stroke_width=5 * _u(s))
    for k in range(9):
        t = k / 8.0
        x = cx - s.w * 0.14 + s.w * 0.29 * t
        y = cy - s.h * 0.045 * math.sin(math.pi * t) + s.h * 0.01 * t
        s.line(x - 6 * _u(s), y - 9 * _u(s), x + 6 * _u(s), y + 9 * _u(s), INK, 3 * _u(s))


def lighthouse_dusk(s):
    sky(s, "#34415e", "#c87a5a")
    hz = s.h * 0.66
    s.path(hills_path(s.w * 0.4, s.w * 0.8, hz - 20 * _u(s), s.rng, 3, 30 * _u(s), s.h), INK)
    lighthouse(s, s.w * 0.6, hz - 30 * _u(s), s.h * 0.5, False, False)
    sea(s, hz, s.h, mix(SEA, "#c87a5a", 0.3), INK, 4, 4 * _u(s))
    s.ellipse(s.w * 0.15, hz, s.w * 0.1, s.h * 0.015, "#f0a070", opacity="0.7")


def lighthouse_lit(s):
    sky(s, NIGHT, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.5, 40)
    hz = s.h * 0.66
    s.path(hills_path(s.w * 0.4, s.w * 0.8, hz - 20 * _u(s), s.rng, 3, 30 * _u(s), s.h), INK)
    lighthouse(s, s.w * 0.6, hz - 30 * _u(s), s.h * 0.5, True, True)
    sea(s, hz, s.h, mix(SEA, NIGHT, 0.4), INK, 4, 4 * _u(s))
    s.rect(s.w * 0.57, hz, s.w * 0.06, s.h - hz, s.lin([(0, AMBER, 0.4), (1, AMBER, 0)]))


def slipway(s):
    sky(s, "#5a6a78", mix(FOG, NIGHT2, 0.4))
    hz = s.h * 0.42
    sea(s, hz, s.h, mix(SEA, FOG, 0.25), NIGHT, 5, 3 * _u(s), 0.5)
    s.poly([(s.w * 0.1, s.h), (s.w * 0.7, s.h), (s.w * 0.58, s.h * 0.55), (s.w * 0.38, s.h * 0.55)], "#7a7468")
    for k in range(8):
        y = s.h * (0.58 + 0.055 * k)
        s.line(s.w * (0.37 - 0.033 * k), y, s.w * (0.59 + 0.014 * k), y, "#5a564c", 3)
    s.poly([(s.w * 0.38, s.h * 0.55), (s.w * 0.58, s.h * 0.55), (s.w * 0.6, s.h * 0.62), (s.w * 0.35, s.h * 0.62)],
           SEA2, opacity="0.45")
    for k in range(6):
        t = k / 5.0
        x = s.w * (0.45 + 0.04 * (k % 2)) - s.w * 0.05 * t
        y = s.h * (0.95 - 0.32 * t)
        sz = (1.2 - 0.6 * t) * _u(s)
        s.ellipse(x, y, 12 * sz, 22 * sz, "#4a463e")
    glow(s, s.w * 0.49, s.h * 0.6, 26 * _u(s), AMBER, 0.8)
    s.circle(s.w * 0.49, s.h * 0.6, 8 * _u(s), "#e8c060", stroke="#8a6a20", stroke_width=2)


def kirell_room(s):
    """An accidental photo of a ceiling: a paper lampshade, a crack, a corner of a poster, all a little blurred."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#e8e0d4"), (1, "#bdb3a6")]))
    glow(s, s.w * 0.55, s.h * 0.45, s.w * 0.35, "#fff6e0", 0.7)
    s.circle(s.w * 0.55, s.h * 0.45, s.w * 0.12, "#fff8ec", opacity="0.9")
    s.line(s.w * 0.55, 0, s.w * 0.55, s.h * 0.33, "#6a625a", 3)
    s.path("M%g,%g l%g,%g l%g,%g l%g,%g" % (s.w * 0.1, s.h * 0.8, s.w * 0.1, -s.h * 0.05, s.w * 0.08, s.h * 0.04,
                                            s.w * 0.12, -s.h * 0.1), "none", stroke="#8a8278", stroke_width=2)
    s.poly([(s.w * 0.8, 0), (s.w, 0), (s.w, s.h * 0.3), (s.w * 0.86, s.h * 0.26)], SEA)
    s.rect(0, 0, s.w * 0.12, s.h, "#1a1a1a", opacity="0.55")


def logbook_page(s):
    s.rect(0, 0, s.w, s.h, "#2a2420")
    paper(s, s.w * 0.12, s.h * 0.06, s.w * 0.76, s.h * 0.9, -1.5)
    for k in range(9):
        y = s.h * (0.14 + 0.08 * k)
        scribble(s, s.w * 0.18, y, s.w * (0.6 if k < 7 else 0.35), "#3a3a58", s.rng, 0.75)
    s.line(s.w * 0.18, s.h * 0.76, s.w * 0.52, s.h * 0.76, "#8a2a2a", 3)
    s.circle(s.w * 0.74, s.h * 0.82, s.w * 0.06, "none", stroke="#8a2a2a", stroke_width=3, opacity="0.6")
    s.poly([(s.w * 0.735, s.h * 0.86), (s.w * 0.745, s.h * 0.86), (s.w * 0.743, s.h * 0.78), (s.w * 0.737, s.h * 0.78)],
           "#8a2a2a", opacity="0.6")
    s.ellipse(s.w * 0.3, s.h * 0.5, s.w * 0.1, s.h * 0.06, "#6a5a40", opacity="0.2")
    s.close()


def gatehouse(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#3a4048"), (1, "#1a1e24")]))
    for r in range(7):
        for c in range(9):
            off = (r % 2) * s.w / 18
            s.rect(c * s.w / 9 + off, r * s.h * 0.1, s.w / 9 - 4, s.h * 0.1 - 4, "#4a4e54",
                   opacity="%.2f" % (0.3 + 0.1 * ((r + c) % 3)), rx=3)
    s.rect(0, s.h * 0.72, s.w, s.h * 0.28, "#2a2420")
    for k, x in enumerate((0.3, 0.7)):
        cx, cy = s.w * x, s.h * 0.42
        s.rect(cx - 10 * _u(s), cy, 20 * _u(s), s.h * 0.32, INK)
        wheel_icon(s, cx, cy, s.w * 0.13, CORAL, 0.2 + k, 8 * _u(s))
        for j in range(10):
            s.ellipse(cx + s.w * 0.13, cy + s.h * 0.035 * j, 7 * _u(s), 11 * _u(s), "none", stroke=FOG,
                      stroke_width=3)
    glow(s, s.w * 0.5, s.h * 0.1, s.w * 0.2, AMBER, 0.4)
    s.rect(s.w * 0.47, s.h * 0.02, s.w * 0.06, s.h * 0.06, AMBER, rx=4)


def helicopter(s):
    sky(s, "#6a7884", FOG)
    hz = s.h * 0.78
    s.rect(s.w * 0.25, hz - s.h * 0.16, s.w * 0.5, s.h * 0.16, "#4a4e54")
    s.poly([(s.w * 0.22, hz - s.h * 0.16), (s.w * 0.5, hz - s.h * 0.3), (s.w * 0.78, hz - s.h * 0.16)], "#3a3e44")
    s.rect(s.w * 0.62, hz - s.h * 0.42, s.w * 0.08, s.h * 0.26, "#3a3e44")
    s.poly([(s.w * 0.61, hz - s.h * 0.42), (s.w * 0.66, hz - s.h * 0.52), (s.w * 0.71, hz - s.h * 0.42)], "#2a2e34")
    s.rect(0, hz, s.w, s.h - hz, "#2a3a40")
    hx, hy = s.w * 0.44, s.h * 0.2
    s.ellipse(hx, hy, s.w * 0.09, s.h * 0.05, CORAL)
    s.rect(hx + s.w * 0.06, hy - s.h * 0.012, s.w * 0.14, s.h * 0.022, CORAL)
    s.line(hx - s.w * 0.2, hy - s.h * 0.07, hx + s.w * 0.2, hy - s.h * 0.07, INK, 4)
    s.ellipse(hx - s.w * 0.03, hy - s.h * 0.005, s.w * 0.035, s.h * 0.025, "#a8c8d0")
    s.line(hx, hy + s.h * 0.05, hx, hz - s.h * 0.34, FOG, 2)
    s.rect(hx - s.w * 0.025, hz - s.h * 0.34, s.w * 0.05, s.h * 0.04, WHITE, stroke=SEA2, stroke_width=3)
    for k in range(20):
        s.line(s.rng.uniform(0, s.w), s.rng.uniform(0, s.h * 0.6), s.rng.uniform(0, s.w), s.rng.uniform(0, s.h * 0.6),
               WHITE, 1, opacity="0.15")
    s.rect(0, 0, s.w, s.h, FOG, opacity="0.25")


def lowtide(s):
    sky(s, "#2a3650", "#c8866a")
    hz = s.h * 0.42
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#5a5448"), (1, "#2a2620")]))
    for k in range(30):
        y = hz + (s.h - hz) * (k / 30.0) ** 1.5
        s.line(0, y, s.w, y + s.rng.uniform(-4, 4), "#6a6454", 1, opacity="0.4")
    for k in range(6):
        x = s.w * (0.12 + 0.13 * k)
        house(s, x, hz + s.h * (0.1 + 0.02 * k), s.w * 0.09, s.h * 0.07, "#3a4a44", "#2a3430", SEA2, False)
    s.rect(s.w * 0.55, hz + s.h * 0.02, s.w * 0.05, s.h * 0.14, "#3a4a44")
    s.poly([(s.w * 0.545, hz + s.h * 0.02), (s.w * 0.575, hz - s.h * 0.05), (s.w * 0.605, hz + s.h * 0.02)], "#2a3430")
    for k in range(10):
        t = k / 9.0
        x = s.w * (0.2 + 0.7 * t)
        y = s.h * (0.95 - 0.5 * t)
        s.rect(x, y - s.h * 0.06 * (1 - 0.6 * t), 5 * _u(s) * (1 - 0.6 * t), s.h * 0.06 * (1 - 0.6 * t), INK)
    s.ellipse(s.w * 0.3, s.h * 0.7, s.w * 0.12, s.h * 0.02, SEA2, opacity="0.35")
    glow(s, s.w * 0.57, hz + s.h * 0.1, s.w * 0.15, "#7df0c0", 0.25)


# ---- death animations (three frames each)

def bell_frame(s, k):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#2a6a6a"), (1, "#0c2a30")]))
    for j in range(4):
        x = s.w * (0.15 + 0.22 * j)
        s.poly([(x, 0), (x + s.w * 0.05, 0), (x + s.w * 0.1, s.h), (x + s.w * 0.03, s.h)], WHITE, opacity="0.06")
    ang = [-14, 16, -6][k]
    cx, cy = s.w * 0.5, s.h * 0.2
    s.open(transform="rotate(%g %g %g)" % (ang, cx, cy))
    bronze = s.lin([(0, "#b08a4a"), (1, "#5a4020")], 0, 0, 1, 1)
    s.path("M%g,%g Q%g,%g %g,%g L%g,%g Q%g,%g %g,%g Z" % (cx - s.w * 0.08, cy, cx - s.w * 0.1, cy + s.h * 0.3,
                                                         cx - s.w * 0.18, cy + s.h * 0.5, cx + s.w * 0.18,
                                                         cy + s.h * 0.5, cx + s.w * 0.1, cy + s.h * 0.3,
                                                         cx + s.w * 0.08, cy), bronze)
    s.ellipse(cx, cy + s.h * 0.5, s.w * 0.18, s.h * 0.04, "#3a2a14")
    s.circle(cx + [8, -8, 0][k] * _u(s), cy + s.h * 0.52, 14 * _u(s), "#3a2a14")
    s.close()
    s.line(cx, 0, cx, cy, INK, 6)
    for r in range(k + 1):
        s.circle(cx, s.h * 0.72, s.w * (0.15 + 0.12 * r), "none", stroke="#7df0c0", stroke_width=4,
                 opacity="%.2f" % (0.6 - 0.15 * r))


def fog_frame(s, k):
    """The voice in the fog: a walker's torch on the flats, swallowed frame by frame."""
    sky(s, mix(FOG, NIGHT, 0.45), mix(FOG, NIGHT, 0.3))
    hz = s.h * 0.55
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#5a5a52"), (1, "#2a2a26")]))
    for j in range(6):
        t = j / 5.0
        x = s.w * (0.25 + 0.5 * t)
        y = s.h * (0.95 - 0.4 * t)
        s.rect(x, y - s.h * 0.12 * (1 - 0.6 * t), 6 * _u(s), s.h * 0.12 * (1 - 0.6 * t), INK,
               opacity="%.2f" % (1 - 0.15 * j))
    fx, fb = s.w * (0.52 + 0.06 * k), s.h * (0.78 - 0.08 * k)
    person(s, fx, fb, s.h * (0.3 - 0.06 * k), coat="#2a3440", lean=0.05)
    glow(s, fx + s.w * 0.03, fb - s.h * 0.12, s.w * 0.05, AMBER, 0.7 - 0.25 * k)
    s.rect(0, 0, s.w, s.h, FOG, opacity="%.2f" % (0.25 + 0.3 * k))
    glow(s, s.w * 0.8, s.h * 0.45, s.w * 0.18, "#dfe8e8", 0.3 + 0.2 * k)


def flood_frame(s, k):
    """Inside the pump house: the water climbing to the barred window."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#3a3430"), (1, "#1a1614")]))
    for r in range(8):
        for c in range(10):
            off = (r % 2) * s.w / 20
            s.rect(c * s.w / 10 + off, r * s.h / 8, s.w / 10 - 4, s.h / 8 - 4, "#4a3a30", rx=2,
                   opacity="%.2f" % (0.4 + 0.1 * ((r + c) % 3)))
    wx, wy = s.w * 0.38, s.h * 0.12
    s.rect(wx, wy, s.w * 0.24, s.h * 0.2, "#5a6a78")
    glow(s, wx + s.w * 0.12, wy + s.h * 0.1, s.w * 0.15, FOG, 0.3)
    for j in range(5):
        s.rect(wx + s.w * 0.02 + j * s.w * 0.05, wy, 6 * _u(s), s.h * 0.2, INK)
    level = s.h * (0.82 - 0.28 * k)
    s.rect(0, level, s.w, s.h - level, s.lin([(0, SEA2, 0.85), (1, NIGHT, 0.95)]))
    s.add('<path d="%s" stroke="%s" stroke-width="3" fill="none" opacity="0.6"/>'
          % (wave_path(0, s.w, level, 5 * _u(s), 70 * _u(s), k), WHITE))
    for j in range(3 + 2 * k):
        x = s.rng.uniform(0.1, 0.9) * s.w
        s.line(x, 0, x, level, FOG, 1.5, opacity="0.25")


def wheel_frame(s, k):
    """Cold Hands: the gate wheel kicks back under one pair of hands."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#2a3038"), (1, INK)]))
    cx, cy = s.w * 0.5, s.h * 0.45
    s.rect(cx - 10 * _u(s), cy, 20 * _u(s), s.h * 0.55, INK)
    turn = [0.0, -0.9, -2.4][k]
    if k:
        for j in range(k * 2):
            s.path("M%g,%g A%g,%g 0 0 0 %g,%g" % (cx + s.w * 0.2 * math.cos(turn + j * 0.5),
                                                  cy + s.w * 0.2 * math.sin(turn + j * 0.5), s.w * 0.2, s.w * 0.2,
                                                  cx + s.w * 0.2 * math.cos(turn + j * 0.5 + 0.6),
                                                  cy + s.w * 0.2 * math.sin(turn + j * 0.5 + 0.6)),
                   "none", stroke=FOG, stroke_width=3, opacity="0.5")
    wheel_icon(s, cx, cy, s.w * 0.17, CORAL, turn, 10 * _u(s))
    hx = cx - s.w * 0.17 + [0, -s.w * 0.06, -s.w * 0.2][k]
    hy = cy + [0, -s.h * 0.05, s.h * 0.15][k]
    s.line(0, s.h * 0.9, hx, hy, "#2a3a4a", 26 * _u(s))
    s.circle(hx, hy, 16 * _u(s), "#d0a890")
    if k == 2:
        s.rect(0, s.h * 0.75, s.w, s.h * 0.25, s.lin([(0, SEA2, 0.8), (1, NIGHT, 1)]))
        s.add('<path d="%s" stroke="%s" stroke-width="4" fill="none" opacity="0.7"/>'
              % (wave_path(0, s.w, s.h * 0.75, 10 * _u(s), 60 * _u(s)), WHITE))


def gates_frame(s, k):
    """The gates shut: two wheels in the gatehouse, two people on each, the sea outside falling still."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#2a3038"), (1, INK)]))
    # the arch of the gatehouse window and the sea beyond it, rough at first, flat at the end
    level = s.h * 0.3
    s.rect(s.w * 0.3, s.h * 0.08, s.w * 0.4, s.h * 0.3, NIGHT2)
    s.rect(s.w * 0.3, level, s.w * 0.4, s.h * 0.08, s.lin([(0, SEA2, 0.9), (1, NIGHT, 1)]))
    s.add('<path d="%s" stroke="%s" stroke-width="3" fill="none" opacity="0.6"/>'
          % (wave_path(s.w * 0.3, s.w * 0.7, level, (8 - 3.5 * k) * _u(s), 40 * _u(s), k), WHITE))
    glow(s, s.w * 0.5, s.h * 0.2, s.w * 0.06, AMBER, 0.25 + 0.15 * k)
    for side, cx in ((-1, s.w * 0.27), (1, s.w * 0.73)):
        cy = s.h * 0.58
        r = s.w * 0.13
        s.rect(cx - 8 * _u(s), cy, 16 * _u(s), s.h * 0.42, INK)
        turn = 0.9 * k * side
        if k < 2:
            s.path("M%g,%g A%g,%g 0 0 %d %g,%g" % (cx + r * 1.15 * math.cos(turn - 0.4), cy + r * 1.15 * math.sin(turn - 0.4),
                                                  r * 1.15, r * 1.15, 1 if side > 0 else 0,
                                                  cx + r * 1.15 * math.cos(turn + 0.5), cy + r * 1.15 * math.sin(turn + 0.5)),
                   "none", stroke=FOG, stroke_width=3, opacity="0.5")
        wheel_icon(s, cx, cy, r, CORAL, turn, 8 * _u(s))
        # two pairs of hands on every wheel
        for j, ang in enumerate((turn + 2.3, turn + 3.9)):
            hx, hy = cx + r * math.cos(ang), cy + r * math.sin(ang)
            coat = ("#2a3a4a", "#4a3a2a")[j]
            ex = cx + side * (-1 if j else 1) * s.w * 0.05 + r * 1.6 * math.cos(ang)
            s.line(ex, s.h * 0.98, hx, hy, coat, 22 * _u(s))
            s.circle(hx, hy, 13 * _u(s), "#d0a890")
    # the chains, slack at first, drawn tight when the gates are home
    for cx in (s.w * 0.27, s.w * 0.73):
        s.line(cx, s.h * 0.58, s.w * 0.5, level + s.h * 0.08, FOG, 2.5, opacity=str(0.3 + 0.25 * k))


def highwater_frame(s, k):
    """High Water: the chapel door at night, the street water rising over the step, the lamp, the head."""
    sky(s, INK, NIGHT2)
    s.rect(s.w * 0.2, s.h * 0.05, s.w * 0.6, s.h * 0.95, "#3a3a44")
    s.path("M%g,%g L%g,%g Q%g,%g %g,%g L%g,%g Z" % (s.w * 0.38, s.h, s.w * 0.38, s.h * 0.4, s.w * 0.5, s.h * 0.22,
                                                  s.w * 0.62, s.h * 0.4, s.w * 0.62, s.h), "#1a1a20")
    glow(s, s.w * 0.5, s.h * 0.45, s.w * 0.1, AMBER, 0.6)
    level = s.h * (0.75 - 0.25 * k)
    s.rect(0, level, s.w, s.h - level, s.lin([(0, mix(SEA, NIGHT, 0.3), 0.95), (1, INK, 1)]))
    s.add('<path d="%s" stroke="%s" stroke-width="3" fill="none" opacity="0.5"/>'
          % (wave_path(0, s.w, level, 6 * _u(s), 80 * _u(s), k), SEA2))
    if k < 2:
        hx = s.w * (0.3 + 0.08 * k)
        s.circle(hx, level - 6 * _u(s), 14 * _u(s), "#1a1410")
        s.line(hx + 10 * _u(s), level - 20 * _u(s), hx + 30 * _u(s), level - 60 * _u(s) + k * 30 * _u(s), "#2a3440",
               9 * _u(s))
        glow(s, hx + 30 * _u(s), level - 66 * _u(s) + k * 30 * _u(s), 30 * _u(s), AMBER, 0.8 - 0.4 * k)
    else:
        for j in range(6):
            s.circle(s.w * s.rng.uniform(0.25, 0.45), level + s.rng.uniform(10, 60) * _u(s), 4 * _u(s), WHITE,
                     opacity="0.5")


def darklamp_frame(s, k):
    """The Dark Lamp: a hand held on the drowned church door, the water coming back, the beam going out."""
    sky(s, INK, "#1a2a38")
    lighthouse(s, s.w * 0.86, s.h * 0.5, s.h * 0.28, k < 2, k == 0)
    hz = s.h * 0.5
    s.rect(0, hz, s.w, s.h - hz, "#2a2a26")
    s.rect(s.w * 0.25, hz - s.h * 0.15, s.w * 0.3, s.h * 0.35, mix(SEA, NIGHT, 0.5))
    s.poly([(s.w * 0.23, hz - s.h * 0.15), (s.w * 0.4, hz - s.h * 0.28), (s.w * 0.57, hz - s.h * 0.15)],
           mix(SEA, INK, 0.6))
    s.path("M%g,%g L%g,%g Q%g,%g %g,%g L%g,%g Z" % (s.w * 0.35, hz + s.h * 0.2, s.w * 0.35, hz - s.h * 0.02,
                                                  s.w * 0.4, hz - s.h * 0.08, s.w * 0.45, hz - s.h * 0.02,
                                                  s.w * 0.45, hz + s.h * 0.2), "#0a1a1e")
    glow(s, s.w * 0.4, hz + s.h * 0.05, s.w * 0.12, "#7df0c0", 0.5)
    s.line(s.w * 0.2, s.h, s.w * 0.38, hz + s.h * 0.08, "#3a3a30", 22 * _u(s))
    s.circle(s.w * 0.38, hz + s.h * 0.08, 13 * _u(s), "#d0a890")
    s.circle(s.w * 0.415, hz + s.h * 0.07, 13 * _u(s), "#bff8e0", opacity="0.7")
    if k:
        level = s.h * (0.95 - 0.35 * k)
        s.rect(0, level, s.w, s.h - level, s.lin([(0, SEA2, 0.9), (1, INK, 1)]))
        s.add('<path d="%s" stroke="%s" stroke-width="4" fill="none" opacity="0.6"/>'
              % (wave_path(0, s.w, level, 12 * _u(s), 90 * _u(s), k), WHITE))
    s.rect(0, 0, s.w, s.h, INK, opacity="%.2f" % (0.15 * k))
