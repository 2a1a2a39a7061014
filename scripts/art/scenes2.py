"""More scene painters: dreams, endings, actions and the cast's home places."""
import math

from artlib import (AMBER, CORAL, FOG, INK, NIGHT, NIGHT2, SEA, SEA2, WHITE, glow, hills_path, house, lighthouse,
                    mast, mix, rain, sea, sky, stars, wave_path)
from scenes import _u, rocks


def figure(s, x, base, h, color=INK, hood=False):
    """A simple standing person, seen from behind or far away."""
    s.circle(x, base - h * 0.86, h * 0.12, color)
    s.path("M%g,%g Q%g,%g %g,%g L%g,%g Q%g,%g %g,%g Z"
           % (x - h * 0.2, base, x - h * 0.24, base - h * 0.7, x, base - h * 0.74, x, base - h * 0.74,
              x + h * 0.24, base - h * 0.7, x + h * 0.2, base), color)
    if hood:
        s.path("M%g,%g Q%g,%g %g,%g Z" % (x - h * 0.15, base - h * 0.8, x, base - h * 1.08, x + h * 0.15, base - h * 0.8),
               color)


def bus_shelter(s):
    sky(s, INK, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.4, 30)
    hz = s.h * 0.55
    sea(s, hz, s.h * 0.75, NIGHT2, INK, 3, 3 * _u(s))
    s.path(hills_path(s.w * 0.55, s.w * 0.85, hz, s.rng, 2, 20 * _u(s), hz + 1), INK)
    glow(s, s.w * 0.7, hz - 30 * _u(s), 40 * _u(s), AMBER, 0.8)
    s.rect(0, s.h * 0.75, s.w, s.h * 0.25, "#2a2f36")
    x0, w = s.w * 0.08, s.w * 0.42
    s.rect(x0, s.h * 0.4, w, s.h * 0.04, SEA2)
    s.rect(x0, s.h * 0.44, 8 * _u(s), s.h * 0.31, FOG)
    s.rect(x0 + w - 8 * _u(s), s.h * 0.44, 8 * _u(s), s.h * 0.31, FOG)
    s.rect(x0 + 8 * _u(s), s.h * 0.44, w - 16 * _u(s), s.h * 0.31, SEA2, opacity="0.15")
    s.rect(x0 + w * 0.1, s.h * 0.62, w * 0.8, s.h * 0.03, "#8a6a4a")
    glow(s, x0 + w / 2, s.h * 0.45, w * 0.6, "#e8f4e8", 0.3)


def gallery_dusk(s):
    sky(s, "#34415e", "#e89a6a")
    glow(s, s.w * 0.3, s.h * 0.65, s.w * 0.4, CORAL, 0.5)
    hz = s.h * 0.68
    sea(s, hz, s.h, mix(SEA, CORAL, 0.2), NIGHT, 4, 4 * _u(s))
    s.rect(0, s.h * 0.6, s.w, s.h * 0.025, INK)
    for k in range(14):
        s.rect(s.w * k / 13, s.h * 0.6, 5 * _u(s), s.h * 0.18, INK)
    s.rect(0, s.h * 0.78, s.w, s.h * 0.22, "#1a2330")
    lamp_x = s.w * 0.82
    s.rect(lamp_x - s.w * 0.12, s.h * 0.18, s.w * 0.24, s.h * 0.42, mix(AMBER, WHITE, 0.2), rx=10)
    glow(s, lamp_x, s.h * 0.38, s.w * 0.3, AMBER, 0.6)
    for k in range(5):
        s.rect(lamp_x - s.w * 0.12 + k * s.w * 0.06, s.h * 0.18, 4, s.h * 0.42, INK, opacity="0.6")
    for k in range(4):
        x, y = s.w * s.rng.uniform(0.1, 0.6), s.h * s.rng.uniform(0.1, 0.4)
        sz = 16 * _u(s)
        s.path("M%g,%g q%g,%g %g,0 q%g,%g %g,0" % (x - sz, y, sz / 2, -sz / 2, sz, sz / 2, -sz / 2, sz),
               "none", stroke=INK, stroke_width=3)


def jetty(s):
    sky(s, INK, "#1d2e2a")
    hz = s.h * 0.5
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#16282a"), (1, INK)]))
    for j in range(4):
        s.ellipse(s.w * s.rng.uniform(0.2, 0.8), hz + s.h * (0.02 + 0.1 * j), s.w * 0.7, s.h * 0.04, FOG,
                  opacity="0.12")
    s.poly([(s.w * 0.35, s.h), (s.w * 0.47, hz + s.h * 0.05), (s.w * 0.53, hz + s.h * 0.05), (s.w * 0.65, s.h)],
           "#2a2018")
    for k in range(6):
        t = k / 5
        y = s.h - (s.h - hz - s.h * 0.05) * t
        wdt = s.w * (0.3 - 0.24 * t)
        s.line(s.w / 2 - wdt / 2, y, s.w / 2 + wdt / 2, y, INK, 2, opacity="0.6")
    lx, ly = s.w * 0.5, hz + s.h * 0.02
    glow(s, lx, ly, s.w * 0.35, AMBER, 0.6)
    s.rect(lx - 10 * _u(s), ly - 16 * _u(s), 20 * _u(s), 26 * _u(s), AMBER, rx=4)
    s.add('<path d="%s" fill="%s" opacity="0.3"/>' % ("M%g,%g L%g,%g L%g,%g Z" % (lx - 10, ly + 20, lx + 10, ly + 20,
                                                                               lx, s.h * 0.95), AMBER))


def drowned_church(s):
    sky(s, "#2a3a50", "#6a7a84")
    hz = s.h * 0.6
    tx, tw = s.w * 0.42, s.w * 0.16
    s.rect(tx, hz - s.h * 0.3, tw, s.h * 0.3 + 10, mix(FOG, NIGHT, 0.55))
    s.poly([(tx - 6, hz - s.h * 0.3), (tx + tw / 2, hz - s.h * 0.45), (tx + tw + 6, hz - s.h * 0.3)], INK)
    s.path("M%g,%g a%g,%g 0 0 1 %g,0 v%g h%g Z" % (tx + tw * 0.3, hz - s.h * 0.2, tw * 0.2, tw * 0.2, tw * 0.4,
                                                  s.h * 0.08, -tw * 0.4), INK)
    s.rect(tx - s.w * 0.2, hz - s.h * 0.1, s.w * 0.2, s.h * 0.1 + 10, mix(FOG, NIGHT, 0.65))
    s.poly([(tx - s.w * 0.22, hz - s.h * 0.1), (tx - s.w * 0.1, hz - s.h * 0.16), (tx, hz - s.h * 0.1)], INK)
    sea(s, hz, s.h, mix(SEA, FOG, 0.15), NIGHT, 5, 4 * _u(s))
    s.rect(tx, hz, tw, s.h * 0.15, s.lin([(0, FOG, 0.3), (1, FOG, 0)]))
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 4000), FOG, 0.15)


def last_tide(s):
    sky(s, INK, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.5, 70)
    mx, my = s.w * 0.68, s.h * 0.22
    glow(s, mx, my, s.w * 0.35, FOG, 0.4)
    s.circle(mx, my, s.w * 0.09, "#eef2f0")
    s.circle(mx + s.w * 0.03, my - s.w * 0.02, s.w * 0.018, FOG)
    hz = s.h * 0.58
    s.path(hills_path(-10, s.w * 0.45, hz, s.rng, 3, 30 * _u(s), hz + 1), INK)
    lighthouse(s, s.w * 0.25, hz - 10, s.h * 0.22, True, False)
    sea(s, hz, s.h, mix(SEA, NIGHT, 0.2), INK, 7, 8 * _u(s))
    s.rect(mx - 10 * _u(s), hz, 20 * _u(s), s.h - hz, s.lin([(0, WHITE, 0.4), (1, WHITE, 0)]))


def dream_keeper(s):
    s.rect(0, 0, s.w, s.h, s.rad([(0, "#5a4a3a"), (1, INK)], 0.5, 0.4, 0.8))
    cx, cy = s.w / 2, s.h * 0.4
    r = s.w * 0.3
    glow(s, cx, cy, r * 2, AMBER, 0.6)
    for k in range(6, 0, -1):
        s.circle(cx, cy, r * k / 6, mix(AMBER, WHITE, 0.4 * (1 - k / 6)), opacity="0.55", stroke=mix(AMBER, INK, 0.4),
                 stroke_width=2)
    for side in (-1, 1):
        hx = cx + side * r * 0.9
        s.path("M%g,%g q%g,%g %g,%g l%g,%g q%g,%g %g,%g Z"
               % (hx, cy + r * 0.2, side * r * 0.3, r * 0.5, side * r * 0.5, s.h * 0.6, side * s.w * 0.15, 0,
                  -side * r * 0.2, -r * 0.5, -side * r * 0.5, -(s.h * 0.6 + r * 0.4)), "#2a2018")
        s.ellipse(hx, cy + r * 0.1, r * 0.12, r * 0.2, "#c89a7a")
    s.rect(0, 0, s.w, s.h, s.rad([(0.4, INK, 0), (1, INK, 0.8)], r=0.7))


def dream_town(s):
    sky(s, "#8ec8e0", "#f4e2b0")
    glow(s, s.w * 0.75, s.h * 0.15, s.w * 0.3, "#fff2c0", 0.8)
    s.circle(s.w * 0.75, s.h * 0.15, s.w * 0.07, "#fff6d8")
    base = s.h * 0.75
    cols = ["#e86a5c", "#f2b55c", "#5fa8a0", "#c9d3d6", "#e8a070", "#8fb8d0"]
    for k in range(6):
        w = s.w / 6
        h = s.h * (0.16 + 0.05 * (k % 3))
        house(s, k * w + 4, base, w - 8, h, cols[k], "#5a4a48", "#3a4a5a", False)
    s.rect(0, base, s.w, s.h - base, "#c8b898")
    for k in range(24):
        x = s.w * k / 23
        y = s.h * 0.42 + math.sin(k / 23 * math.pi) * s.h * 0.05
        s.poly([(x - 12 * _u(s), y), (x + 12 * _u(s), y), (x, y + 24 * _u(s))], cols[k % 6])
    s.path("M0,%g Q%g,%g %g,%g" % (s.h * 0.42, s.w / 2, s.h * 0.52, s.w, s.h * 0.42), "none", stroke=INK,
           stroke_width=2)
    s.rect(0, 0, s.w, s.h, WHITE, opacity="0.12")


def dream_under(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#1e5a60"), (1, INK)]))
    for k in range(8):
        x = s.w * (0.1 + 0.11 * k)
        s.poly([(x, 0), (x + s.w * 0.05, 0), (x + s.w * 0.2, s.h * 0.6), (x + s.w * 0.12, s.h * 0.6)], WHITE,
               opacity="0.05")
    cx, cy = s.w / 2, s.h * 0.6
    glow(s, cx, cy, s.w * 0.6, "#7df0c0", 0.45)
    s.ellipse(cx, cy, s.w * 0.34, s.w * 0.16, "#bff8e0", opacity="0.85")
    s.circle(cx, cy, s.w * 0.13, "#2f9f80")
    s.circle(cx, cy, s.w * 0.06, INK)
    s.circle(cx - s.w * 0.03, cy - s.w * 0.03, s.w * 0.02, WHITE)
    for k in range(30):
        s.circle(s.rng.uniform(0, s.w), s.rng.uniform(0, s.h), s.rng.uniform(2, 6) * _u(s), WHITE, opacity="0.3")


def dream_song(s):
    sky(s, "#1d3350", "#5fa8a0")
    stars(s, 0, 0, s.w, s.h * 0.4, 30)
    hz = s.h * 0.62
    sea(s, hz, s.h, SEA, NIGHT, 3, 3 * _u(s))
    cx, cy = s.w * 0.5, hz + s.h * 0.08
    for k in range(1, 7):
        s.ellipse(cx, cy + s.h * 0.02, s.w * 0.12 * k, s.h * 0.025 * k, "none", stroke=AMBER, stroke_width=3,
                  opacity="%.2f" % (0.8 - k * 0.11))
    rocks(s, cy + s.h * 0.03, 3, "#142030")
    figure(s, cx, cy, s.h * 0.12, "#f2c230")
    for k in range(5):
        x, y = cx + s.w * (0.1 + 0.07 * k), cy - s.h * (0.16 + 0.05 * k)
        s.ellipse(x, y, 10 * _u(s), 8 * _u(s), AMBER, opacity="0.8")
        s.line(x + 9 * _u(s), y, x + 9 * _u(s), y - 30 * _u(s), AMBER, 3, opacity="0.8")


def end_lowwater(s):
    sky(s, "#f0c890", "#a8c8d0")
    glow(s, s.w * 0.5, s.h * 0.45, s.w * 0.6, AMBER, 0.6)
    hz = s.h * 0.55
    s.rect(0, hz, s.w, s.h - hz, "#9a8a6a")
    s.rect(0, hz, s.w, s.h * 0.05, s.lin([(0, SEA2), (1, SEA2, 0)]))
    for k in range(5):
        house(s, s.w * (0.04 + 0.19 * k), hz + s.h * 0.12, s.w * 0.14, s.h * 0.07, ["#c9d3d6", "#e8a070", "#5fa8a0",
                                                                                        "#c9d3d6", "#e86a5c"][k],
              "#4a4a58", "#3a4a5a", False)
    s.rect(0, hz + s.h * 0.12, s.w, s.h * 0.33, "#6a7a6a")
    s.rect(s.w * 0.6, hz - s.h * 0.02, s.w * 0.3, s.h * 0.1, "#5a6070")
    s.rect(s.w * 0.66, hz, s.w * 0.08, s.h * 0.08, "#3a4050")
    s.rect(s.w * 0.78, hz, s.w * 0.08, s.h * 0.08, "#3a4050")
    for k in range(6):
        s.path("M%g,%g q%g,%g %g,0" % (s.w * s.rng.uniform(0.1, 0.9), s.h * s.rng.uniform(0.1, 0.35), 12 * _u(s),
                                      -10 * _u(s), 24 * _u(s)), "none", stroke=INK, stroke_width=3)


def end_longswim(s):
    sky(s, INK, "#3a4a6a")
    stars(s, 0, 0, s.w, s.h * 0.4, 50)
    hz = s.h * 0.45
    for k in range(12):
        glow(s, s.w * (0.1 + 0.07 * k), hz - 4, 20 * _u(s), AMBER, 0.7)
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#3a4a58"), (1, "#1a2230")]))
    for k in range(8):
        s.add('<path d="%s" stroke="%s" stroke-width="2" fill="none" opacity="0.3"/>'
              % (wave_path(0, s.w, hz + s.h * 0.06 * (k + 1), 3 * _u(s), 90 * _u(s), k), SEA2))
    for k, (x, h) in enumerate(((0.44, 0.16), (0.54, 0.15))):
        figure(s, s.w * x, s.h * 0.78, s.h * h, INK)
        s.ellipse(s.w * x, s.h * 0.78, s.w * 0.06, s.h * 0.01, SEA2, opacity="0.4")
    s.rect(s.w * 0.52, s.h * 0.66, s.w * 0.04, s.h * 0.03, "#6b4fa0")


def end_keeper(s):
    sky(s, INK, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.5, 40)
    cx = s.w * 0.3
    s.poly([(cx, s.h * 0.3), (s.w * 1.1, s.h * 0.1), (s.w * 1.1, s.h * 0.45)], s.lin([(0, AMBER, 0.55), (1, AMBER, 0)],
                                                                                   0, 0, 1, 0))
    s.rect(cx - s.w * 0.2, s.h * 0.2, s.w * 0.4, s.h * 0.2, mix(AMBER, WHITE, 0.3), rx=12, opacity="0.95")
    for k in range(5):
        s.rect(cx - s.w * 0.2 + k * s.w * 0.1, s.h * 0.2, 5, s.h * 0.2, INK)
    glow(s, cx, s.h * 0.3, s.w * 0.4, AMBER, 0.5)
    figure(s, cx, s.h * 0.4, s.h * 0.13, INK)
    s.rect(cx - s.w * 0.26, s.h * 0.4, s.w * 0.52, s.h * 0.02, INK)
    s.path("M%g,%g L%g,%g L%g,%g L%g,%g Z" % (cx - s.w * 0.18, s.h * 0.42, cx + s.w * 0.18, s.h * 0.42, cx + s.w * 0.26,
                                              s.h, cx - s.w * 0.26, s.h), mix(FOG, NIGHT, 0.5))
    sea(s, s.h * 0.62, s.h, SEA, INK, 6, 6 * _u(s))
    s.path("M%g,%g L%g,%g L%g,%g L%g,%g Z" % (cx - s.w * 0.2, s.h * 0.62, cx + s.w * 0.2, s.h * 0.62, cx + s.w * 0.26,
                                              s.h, cx - s.w * 0.26, s.h), mix(FOG, NIGHT, 0.5))
    for k in range(6):
        y = s.h * (0.68 + 0.05 * k)
        x = s.w * (0.6 + 0.05 * k)
        s.ellipse(x, y, 10 * _u(s), 7 * _u(s), AMBER, opacity="0.7")
        s.line(x + 9 * _u(s), y, x + 9 * _u(s), y - 26 * _u(s), AMBER, 3, opacity="0.7")


def end_opensea(s):
    sky(s, "#f4b888", "#8ec8e0")
    s.rect(0, 0, s.w, s.h * 0.55, s.lin([(0, "#6a88b8"), (0.6, "#f0a880"), (1, "#ffe0a0")]))
    glow(s, s.w * 0.5, s.h * 0.55, s.w * 0.6, "#fff0b0", 0.8)
    s.circle(s.w * 0.5, s.h * 0.55, s.w * 0.12, "#fff4d0")
    hz = s.h * 0.55
    sea(s, hz, s.h, "#5fa8a0", "#1d3350", 6, 6 * _u(s))
    s.rect(s.w * 0.46, hz, s.w * 0.08, s.h * 0.45, s.lin([(0, "#fff4d0", 0.6), (1, "#fff4d0", 0)]))
    glow(s, s.w * 0.5, s.h * 0.82, s.w * 0.5, "#7df0c0", 0.5)
    s.ellipse(s.w * 0.5, s.h * 0.82, s.w * 0.3, s.h * 0.05, "#bff8e0", opacity="0.5")
    for k in range(5):
        s.path("M%g,%g q%g,%g %g,0" % (s.w * (0.15 + 0.16 * k), s.h * (0.2 + 0.03 * (k % 2)), 14 * _u(s),
                                      -12 * _u(s), 28 * _u(s)), "none", stroke="#3a3a50", stroke_width=3)


def knock_frame(s, k):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#2a2230"), (1, INK)]))
    dx = [0, -6, 8][k] * _u(s)
    s.rect(s.w * 0.3 + dx, s.h * 0.1, s.w * 0.4, s.h * 0.85, "#6a4030", rx=6)
    for j in range(2):
        for i in range(2):
            s.rect(s.w * (0.34 + 0.17 * i) + dx, s.h * (0.16 + 0.38 * j), s.w * 0.15, s.h * 0.32, "#5a3428", rx=4)
    s.circle(s.w * 0.65 + dx, s.h * 0.55, 8 * _u(s), AMBER)
    s.rect(0, s.h * 0.95, s.w, s.h * 0.05, INK)
    if k:
        for j in range(k * 2 + 1):
            a = -0.6 + j * 1.2 / (k * 2)
            r0, r1 = s.w * 0.24, s.w * (0.3 + 0.04 * k)
            cx, cy = s.w * 0.5, s.h * 0.4
            s.line(cx + r0 * math.cos(a), cy + r0 * math.sin(a), cx + r1 * math.cos(a), cy + r1 * math.sin(a),
                   AMBER, 5, opacity="0.9")
            s.line(cx - r0 * math.cos(a), cy + r0 * math.sin(a), cx - r1 * math.cos(a), cy + r1 * math.sin(a),
                   AMBER, 5, opacity="0.9")
    glow(s, s.w * 0.5, s.h, s.w * 0.3, AMBER, 0.3)


def runner(s, x, base, h, ph, color):
    """A running silhouette; ph (radians) sets where the legs and arms are in the stride."""
    lw = h * 0.085
    hip = (x, base - h * 0.48)
    neck = (x + h * 0.08, base - h * 0.8)

    def limb(origin, a1, a2, l1, l2):
        kx, ky = origin[0] + l1 * math.sin(a1), origin[1] + l1 * math.cos(a1)
        ex, ey = kx + l2 * math.sin(a2), ky + l2 * math.cos(a2)
        s.add('<path d="M%g,%g L%g,%g L%g,%g" stroke="%s" stroke-width="%g" fill="none" stroke-linecap="round" '
              'stroke-linejoin="round"/>' % (origin[0], origin[1], kx, ky, ex, ey, color, lw))
    sw = math.sin(ph)
    limb(hip, 0.9 * sw, 0.9 * sw - 0.9 - 0.5 * max(0, -sw), h * 0.25, h * 0.25)
    limb(hip, -0.9 * sw, -0.9 * sw - 0.9 - 0.5 * max(0, sw), h * 0.25, h * 0.25)
    limb(neck, -0.9 * sw + 0.2, -0.9 * sw + 1.6, h * 0.17, h * 0.15)
    limb(neck, 0.9 * sw + 0.2, 0.9 * sw + 1.6, h * 0.17, h * 0.15)
    s.line(hip[0], hip[1], neck[0], neck[1], color, lw * 1.5)
    s.circle(neck[0] + h * 0.04, neck[1] - h * 0.1, h * 0.08, color)


def run_frame(s, k):
    sky(s, NIGHT, NIGHT2)
    glow(s, s.w * 0.85, s.h * 0.3, s.w * 0.2, AMBER, 0.4)
    ground = s.h * 0.8
    s.rect(0, ground, s.w, s.h - ground, s.lin([(0, "#2a3a40"), (1, INK)]))
    for j in range(7):
        x = (j * s.w / 6 - k * s.w * 0.05) % (s.w * 1.2) - s.w * 0.1
        s.ellipse(x, ground + s.h * 0.06, s.w * 0.06, s.h * 0.012, SEA2, opacity="0.35")
    for j in range(5):
        y = s.h * (0.35 + 0.1 * j)
        s.line(s.w * 0.05, y, s.w * (0.2 + 0.05 * (j % 2)), y, FOG, 3, opacity="0.3")
    rx = s.w * (0.45 + 0.04 * k)
    s.ellipse(rx, ground + 4, s.w * 0.1, s.h * 0.015, INK, opacity="0.5")
    runner(s, rx, ground, s.h * 0.55, [0.3, 1.8, 3.4][k], "#101820")
    for d in range(4 + 3 * k):
        s.circle(rx + s.rng.uniform(-60, 70) * _u(s), ground - s.rng.uniform(0, 40) * _u(s),
                 s.rng.uniform(3, 7) * _u(s), SEA2, opacity="0.8")
    rain(s, 0, 0, s.w, s.h, 200, FOG, 0.25)


def drown_frame(s, k):
    depth = k / 2.0
    s.rect(0, 0, s.w, s.h, s.lin([(0, mix(SEA2, SEA, depth)), (1, mix(NIGHT, INK, depth))]))
    for j in range(5):
        x = s.w * (0.2 + 0.15 * j)
        s.poly([(x, 0), (x + s.w * 0.06, 0), (x + s.w * 0.12, s.h * (0.8 - 0.3 * depth)),
                (x + s.w * 0.04, s.h * (0.8 - 0.3 * depth))], WHITE, opacity="%.2f" % (0.12 * (1 - depth * 0.8)))
    glow(s, s.w / 2, 0, s.w * (0.6 - 0.25 * depth), WHITE, 0.5 * (1 - depth * 0.7))
    for j in range(12 - k * 3):
        s.circle(s.w * s.rng.uniform(0.3, 0.7), s.h * s.rng.uniform(0.2, 0.9), s.rng.uniform(3, 9) * _u(s), WHITE,
                 opacity="0.4", fill_opacity="0.2", stroke=WHITE, stroke_width=2)
    s.path("M%g,%g q%g,%g %g,0" % (s.w * 0.4, s.h * (0.9 - 0.1 * k), s.w * 0.1, -s.h * 0.05, s.w * 0.2), "none",
           stroke=INK, stroke_width=10 * _u(s), opacity="0.5", stroke_linecap="round")


def lamp_frame(s, k):
    sky(s, INK, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.5, 30)
    lit = k > 0
    lighthouse(s, s.w * 0.25, s.h * 0.95, s.h * 0.75, lit, k == 2)
    if k == 1:
        glow(s, s.w * 0.25, s.h * 0.25, s.w * 0.2, AMBER, 0.9)
    sea(s, s.h * 0.85, s.h, SEA, INK, 2, 3 * _u(s))


def wave_frame(s, k):
    sky(s, "#1a2434", "#3a4a5a")
    hz = s.h * 0.6
    s.rect(s.w * 0.55, hz - s.h * 0.1, s.w * 0.45, s.h * 0.5, mix(FOG, NIGHT, 0.55))
    top = hz - s.h * (0.05 + 0.22 * k)
    cx = s.w * (0.3 + 0.1 * k)
    s.path("M0,%g L0,%g Q%g,%g %g,%g Q%g,%g %g,%g Q%g,%g %g,%g Z"
           % (s.h, hz, s.w * 0.15, hz, cx - s.w * 0.1, top + s.h * 0.1, cx, top - s.h * 0.05, cx + s.w * 0.12,
              top + s.h * 0.02, cx + s.w * 0.2, hz + s.h * 0.1, cx + s.w * 0.5, s.h),
           s.lin([(0, SEA2), (1, NIGHT)]))
    for j in range(8 * k + 2):
        s.circle(cx + s.rng.uniform(-s.w * 0.1, s.w * 0.2), top + s.rng.uniform(-20, 30) * _u(s),
                 s.rng.uniform(4, 12) * _u(s), WHITE, opacity="0.8")
    rain(s, 0, 0, s.w, s.h, 150, FOG, 0.2)


def phone_frame(s, k):
    from scenes import phone_glow
    phone_glow(s, [0.0, 0.5, 1.0][k])
    if k == 2:
        for j in range(3):
            s.path("M%g,%g q%g,%g 0,%g" % (s.w * (0.68 + 0.04 * j), s.h * 0.4, 16 * _u(s), 40 * _u(s), 80 * _u(s)),
                   "none", stroke=SEA2, stroke_width=4, opacity="%.2f" % (0.8 - 0.2 * j))


def island_night(s):
    """The app background: the island at night under rain, lighthouse and mast."""
    sky(s, INK, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.35, 40, 0.4)
    for k in range(5):
        s.ellipse(s.w * s.rng.uniform(0, 1), s.h * s.rng.uniform(0.05, 0.3), s.w * 0.5, s.h * 0.05, NIGHT2,
                  opacity="0.8")
    hz = s.h * 0.62
    s.path(hills_path(-20, s.w + 20, hz, s.rng, 4, 80 * _u(s), s.h), "#111c2a")
    lighthouse(s, s.w * 0.72, hz - 40 * _u(s), s.h * 0.2, True, True)
    mast(s, s.w * 0.3, hz - 50 * _u(s), s.h * 0.14, mix(FOG, NIGHT, 0.3), CORAL)
    for k in range(6):
        house(s, s.w * (0.08 + 0.07 * k), hz + s.h * 0.03 + (k % 2) * 10, s.w * 0.05, s.h * 0.025, NIGHT2, INK, AMBER,
              k % 3 != 1)
    sea(s, hz + s.h * 0.06, s.h, mix(SEA, NIGHT, 0.6), INK, 6, 5 * _u(s), 0.3)
    rain(s, 0, 0, s.w, s.h, int(s.w * s.h / 2500), FOG, 0.16)


def window_night(s):
    """The lobby: the cottage window at night, the sea beyond, a candle."""
    s.rect(0, 0, s.w, s.h, "#1c1a20")
    wx, wy, ww, wh = s.w * 0.12, s.h * 0.12, s.w * 0.76, s.h * 0.5
    s.rect(wx - 20, wy - 20, ww + 40, wh + 40, "#3a2a20", rx=12)
    s.rect(wx, wy, ww, wh, s.lin([(0, INK), (1, NIGHT2)]))
    s.open(clip_path=s.clip_rect(wx, wy, ww, wh))
    sub = type(s)(int(ww), int(wh), 7)
    sub.defs = s.defs
    sub.n = s.n + 100
    stars(sub, 0, 0, ww, wh * 0.4, 30)
    lighthouse(sub, ww * 0.7, wh * 0.7, wh * 0.35, True, True)
    sea(sub, wh * 0.68, wh, SEA, INK, 4, 4)
    rain(sub, 0, 0, ww, wh, 300, FOG, 0.25)
    s.n = sub.n
    s.add('<g transform="translate(%g,%g)">%s</g>' % (wx, wy, "".join(sub.body)))
    s.close()
    s.rect(wx + ww / 2 - 8, wy, 16, wh, "#3a2a20")
    s.rect(wx, wy + wh / 2 - 8, ww, 16, "#3a2a20")
    s.rect(0, wy + wh + 20, s.w, s.h, "#2a2018")
    s.rect(0, wy + wh + 20, s.w, 24, "#4a3828")
    # The candle stands at the sill's far left, clear of the day's subtitle written over the window.
    glow(s, s.w * 0.07, wy + wh - 10, s.w * 0.35, AMBER, 0.5)
    s.rect(s.w * 0.05, wy + wh - 40, s.w * 0.04, 60, "#efe6d2", rx=4)
    s.ellipse(s.w * 0.07, wy + wh - 52, 7, 14, AMBER)
    s.rect(0, 0, s.w, s.h, s.rad([(0.5, INK, 0), (1, INK, 0.7)], r=0.75))


def ripples(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#101d2e"), (1, INK)]))
    for k in range(14):
        cx, cy = s.rng.uniform(0, s.w), s.rng.uniform(0, s.h)
        for j in range(1, 4):
            s.ellipse(cx, cy, 40 * j * _u(s), 14 * j * _u(s), "none", stroke=SEA2, stroke_width=2,
                      opacity="%.3f" % (0.09 - 0.025 * j))


def deep_water(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#1a3a44"), (0.5, "#0c1c26"), (1, "#000000")]))
    for j in range(6):
        x = s.w * (0.1 + 0.16 * j)
        s.poly([(x, 0), (x + s.w * 0.05, 0), (x + s.w * 0.15, s.h * 0.5), (x + s.w * 0.08, s.h * 0.5)], WHITE,
               opacity="0.04")


def dream_boy(s):
    """A boy in yellow boots singing on the jetty at night; the water answers in green light."""
    sky(s, INK, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.5, 60)
    hz = s.h * 0.55
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#123038"), (1, INK)]))
    for k in range(6):
        x, y = s.w * s.rng.uniform(0.05, 0.95), hz + s.h * s.rng.uniform(0.12, 0.42)
        glow(s, x, y, s.w * s.rng.uniform(0.08, 0.16), "#7df0c0", 0.45)
    for k in range(1, 6):
        s.ellipse(s.w * 0.6, hz + s.h * 0.2, s.w * 0.1 * k, s.h * 0.02 * k, "none", stroke="#7df0c0", stroke_width=3,
                  opacity="%.2f" % (0.6 - 0.1 * k))
    deck = hz + s.h * 0.08
    s.rect(-10, deck, s.w * 0.62, s.h * 0.025, "#3a2a20")
    for k in range(5):
        s.rect(s.w * (0.05 + 0.13 * k), deck, s.w * 0.02, s.h * 0.3, "#2a1e16")
    fx, fh = s.w * 0.5, s.h * 0.14
    glow(s, fx, deck - fh * 0.5, fh * 1.2, "#7df0c0", 0.25)
    figure(s, fx, deck, fh, "#3a5068")
    s.rect(fx - fh * 0.2, deck - fh * 0.16, fh * 0.16, fh * 0.16, "#f2c230", rx=4)
    s.rect(fx + fh * 0.04, deck - fh * 0.16, fh * 0.16, fh * 0.16, "#f2c230", rx=4)
    for k in range(5):
        x, y = fx + s.w * (0.08 + 0.06 * k), deck - fh * (1.1 + 0.3 * k)
        s.ellipse(x, y, 10 * _u(s), 8 * _u(s), "#7df0c0", opacity="0.85")
        s.line(x + 9 * _u(s), y, x + 9 * _u(s), y - 30 * _u(s), "#7df0c0", 3, opacity="0.85")


def dream_salvage(s):
    """A salvage ship anchored over the drowned church; a diver's torch going down to a green eye."""
    sky(s, "#1a2638", "#34485a")
    hz = s.h * 0.3
    sx, sy = s.w * 0.5, hz
    s.path("M%g,%g L%g,%g L%g,%g L%g,%g Z" % (sx - s.w * 0.38, sy - s.h * 0.03, sx + s.w * 0.38, sy - s.h * 0.03,
                                              sx + s.w * 0.3, sy + s.h * 0.02, sx - s.w * 0.32, sy + s.h * 0.02),
           "#5a3a30")
    s.rect(sx - s.w * 0.25, sy - s.h * 0.07, s.w * 0.16, s.h * 0.04, FOG)
    s.line(sx + s.w * 0.05, sy - s.h * 0.03, sx + s.w * 0.12, sy - s.h * 0.17, AMBER, 10)
    s.line(sx + s.w * 0.12, sy - s.h * 0.17, sx + s.w * 0.3, sy - s.h * 0.1, AMBER, 8)
    s.line(sx + s.w * 0.3, sy - s.h * 0.1, sx + s.w * 0.3, sy + s.h * 0.05, FOG, 2)
    s.rect(0, hz, s.w, s.h - hz, s.lin([(0, "#1e4a52"), (1, INK)]))
    s.add('<path d="%s" stroke="%s" stroke-width="3" fill="none" opacity="0.5"/>'
          % (wave_path(0, s.w, hz, 6 * _u(s), 90 * _u(s)), SEA2))
    s.line(sx - s.w * 0.3, hz, sx - s.w * 0.36, s.h * 0.62, FOG, 2, opacity="0.5")
    tx, tw = s.w * 0.3, s.w * 0.18
    base = s.h * 0.92
    s.rect(tx, base - s.h * 0.26, tw, s.h * 0.26, mix(SEA, NIGHT, 0.5))
    s.poly([(tx - 6, base - s.h * 0.26), (tx + tw / 2, base - s.h * 0.36), (tx + tw + 6, base - s.h * 0.26)],
           mix(SEA, INK, 0.6))
    s.rect(0, base, s.w, s.h - base, "#0c1a1e")
    cx, cy = s.w * 0.64, base - s.h * 0.01
    glow(s, cx, cy, s.w * 0.3, "#7df0c0", 0.5)
    s.path("M%g,%g Q%g,%g %g,%g Q%g,%g %g,%g Z" % (cx - s.w * 0.14, cy, cx, cy - s.h * 0.03, cx + s.w * 0.14, cy,
                                                  cx, cy + s.h * 0.02, cx - s.w * 0.14, cy), "#bff8e0")
    s.circle(cx, cy, s.w * 0.03, "#2f9f80")
    s.circle(cx, cy, s.w * 0.014, INK)
    dx, dy = s.w * 0.6, s.h * 0.6
    s.poly([(dx, dy), (cx - s.w * 0.1, cy - s.h * 0.02), (cx + s.w * 0.04, cy - s.h * 0.02)], "#fff4d0", opacity="0.2")
    s.ellipse(dx, dy - s.h * 0.02, s.w * 0.025, s.h * 0.035, "#1a1410")
    s.circle(dx, dy - s.h * 0.06, s.w * 0.022, "#8a7a5a")
    s.circle(dx, dy, 8 * _u(s), "#fff4d0")
    for k in range(14):
        s.circle(dx + s.rng.uniform(-20, 20) * _u(s), dy - s.h * s.rng.uniform(0.08, 0.3), s.rng.uniform(2, 6) * _u(s),
                 WHITE, opacity="0.35")


def clinic_window(s):
    """Night in the clinic: a rainy window, the desk lamp, the ledger open under it."""
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#2a3e42"), (1, "#141e22")]))
    wx, wy, ww, wh = s.w * 0.18, s.h * 0.1, s.w * 0.64, s.h * 0.36
    s.rect(wx - 16, wy - 16, ww + 32, wh + 32, "#3a4a4c", rx=10)
    s.rect(wx, wy, ww, wh, s.lin([(0, INK), (1, NIGHT2)]))
    stars(s, wx, wy, ww, wh * 0.5, 12)
    s.rect(wx + ww / 2 - 6, wy, 12, wh, "#3a4a4c")
    s.rect(wx, wy + wh / 2 - 6, ww, 12, "#3a4a4c")
    s.open(clip_path=s.clip_rect(wx, wy, ww, wh))
    rain(s, wx, wy, ww, wh, 160, FOG, 0.35)
    s.close()
    desk = s.h * 0.62
    s.rect(0, desk, s.w, s.h * 0.05, "#5a3e2a")
    s.rect(0, desk + s.h * 0.05, s.w, s.h, "#2a1e16")
    lx = s.w * 0.74
    glow(s, lx, desk - s.h * 0.08, s.w * 0.5, AMBER, 0.55)
    s.line(lx, desk, lx - s.w * 0.05, desk - s.h * 0.12, "#2a2f36", 10)
    s.line(lx - s.w * 0.05, desk - s.h * 0.12, lx + s.w * 0.04, desk - s.h * 0.17, "#2a2f36", 10)
    s.path("M%g,%g l%g,%g l%g,%g Z" % (lx + s.w * 0.01, desk - s.h * 0.19, s.w * 0.1, s.h * 0.03, -s.w * 0.06,
                                       s.h * 0.05), SEA)
    s.rect(lx - s.w * 0.06, desk - 10, s.w * 0.12, 14, "#2a2f36", rx=4)
    px, py, pw, ph = s.w * 0.14, desk - s.h * 0.03, s.w * 0.5, s.h * 0.05
    s.path("M%g,%g L%g,%g L%g,%g L%g,%g Z" % (px + pw * 0.1, py, px + pw * 0.9, py, px + pw, py + ph, px, py + ph),
           "#efe6d2")
    s.line(px + pw / 2, py, px + pw / 2, py + ph, "#b8ad98", 3)
    for k in range(4):
        y = py + ph * (0.2 + 0.2 * k)
        s.line(px + pw * (0.14 - 0.02 * k), y, px + pw * 0.45, y, "#2a3550", 2, opacity="0.7")
        s.line(px + pw * 0.55, y, px + pw * (0.86 + 0.02 * k), y, "#2a3550", 2, opacity="0.7")
    for k, (x, c) in enumerate(((0.08, SEA2), (0.12, CORAL), (0.9, FOG))):
        s.rect(s.w * x, desk - s.h * 0.07, s.w * 0.03, s.h * 0.07, c, rx=6, opacity="0.85")
