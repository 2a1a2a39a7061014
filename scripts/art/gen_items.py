"""Objects and emblems: artifacts (512), achievement medallions (512),
information icons and notification icons (128)."""
import math
import sys

from artlib import AMBER, CORAL, FOG, INK, NIGHT, NIGHT2, SEA, SEA2, WHITE, Svg, glow, mix, save

C = 256


def plate(s, rim=AMBER):
    s.circle(C, C, 248, s.rad([(0, NIGHT2), (1, NIGHT)], 0.5, 0.4, 0.6))
    s.circle(C, C, 244, "none", stroke=rim, stroke_width=4)
    s.circle(C, C, 228, "none", stroke=rim, stroke_width=2, opacity="0.35")
    glow(s, C, C - 30, 200, rim, 0.18)


# ---- artifacts: an object on a round plate ---------------------------------

def item_key():
    s = Svg(512, 512, 1)
    plate(s)
    s.open(transform="rotate(-35 256 256)")
    gold = s.lin([(0, "#f6d38a"), (1, "#b07a2a")], 0, 0, 1, 1)
    s.circle(256, 150, 70, "none", stroke=gold, stroke_width=18)
    for a in range(8):
        ang = a * math.pi / 4
        s.line(256, 150, 256 + 70 * math.cos(ang), 150 + 70 * math.sin(ang), gold, 8)
    s.circle(256, 150, 16, gold)
    s.rect(244, 214, 24, 200, gold, rx=8)
    s.rect(266, 350, 50, 20, gold, rx=4)
    s.rect(266, 386, 36, 20, gold, rx=4)
    s.close()
    return s


def item_lampkey():
    """The lamp key: long and iron, a lighthouse for a bow (the gatehouse spare is the brass one)."""
    s = Svg(512, 512, 11)
    plate(s)
    s.open(transform="rotate(-35 256 256)")
    iron = s.lin([(0, "#9aa4ac"), (1, "#3a424a")], 0, 0, 1, 1)
    s.poly([(226, 180), (286, 180), (276, 80), (236, 80)], iron)
    s.rect(222, 64, 68, 22, iron, rx=6)
    s.path("M230,64 Q256,30 282,64 Z", iron)
    s.rect(244, 96, 24, 34, AMBER, rx=4)
    s.rect(246, 180, 20, 230, iron, rx=6)
    s.rect(264, 352, 54, 18, iron, rx=3)
    s.rect(264, 384, 40, 18, iron, rx=3)
    s.circle(256, 200, 10, "#2a3238")
    s.close()
    return s


def item_logbook():
    s = Svg(512, 512, 2)
    plate(s)
    s.rect(150, 110, 220, 300, INK, rx=16, opacity="0.4", transform="translate(10,10)")
    s.rect(150, 110, 220, 300, "#7a4a2a", rx=16)
    s.rect(150, 110, 30, 300, "#5a341c", rx=10)
    s.rect(360, 120, 14, 280, "#efe6d2")
    s.circle(270, 240, 54, "none", stroke=AMBER, stroke_width=6)
    s.poly([(262, 276), (278, 276), (274, 206), (266, 206)], AMBER)
    s.rect(258, 196, 24, 12, AMBER, rx=3)
    s.line(210, 330, 330, 330, AMBER, 4)
    s.line(230, 350, 310, 350, AMBER, 4)
    return s


def item_whistle():
    s = Svg(512, 512, 3)
    plate(s)
    s.path("M256,120 C160,130 140,240 180,320 C210,380 300,400 340,330 C380,260 350,140 256,120 Z", "#f3dcc8")
    for k in range(5):
        s.path("M%g,%g Q%g,%g %g,%g" % (190 + k * 30, 160 + k * 4, 230 + k * 20, 260, 220 + k * 22, 370), "none",
               stroke="#d8a888", stroke_width=5)
    s.circle(300, 250, 22, "#7a5a48")
    s.path("M256,122 C250,90 200,80 170,100", "none", stroke="#8a6a4a", stroke_width=6)
    return s


def item_lantern():
    s = Svg(512, 512, 4)
    plate(s)
    glow(s, 256, 290, 200, AMBER, 0.7)
    s.path("M206,150 Q256,90 306,150", "none", stroke="#3a3020", stroke_width=10)
    s.rect(196, 150, 120, 30, "#3a3020", rx=10)
    s.rect(206, 180, 100, 170, AMBER, rx=24, opacity="0.95")
    s.ellipse(256, 270, 20, 40, WHITE, opacity="0.85")
    s.rect(190, 350, 132, 34, "#3a3020", rx=10)
    for x in (206, 306):
        s.line(x, 180, x, 350, "#3a3020", 8)
    return s


def item_medicine():
    s = Svg(512, 512, 5)
    plate(s)
    s.rect(196, 130, 120, 40, FOG, rx=8)
    s.rect(176, 170, 160, 230, s.lin([(0, "#8a5a3a", 0.9), (1, "#4a2a1a", 0.95)]), rx=30)
    s.rect(176, 340, 160, 60, "#c8703a", rx=28, opacity="0.8")
    s.rect(196, 220, 120, 80, "#efe6d2", rx=8)
    s.path("M246,240 h20 v20 h20 v20 h-20 v20 h-20 v-20 h-20 v-20 h20 Z", CORAL,
           transform="translate(0,-10) scale(1)")
    return s


def item_compass():
    s = Svg(512, 512, 6)
    plate(s)
    s.circle(256, 256, 150, s.lin([(0, "#f6d38a"), (1, "#a0702a")], 0, 0, 1, 1))
    s.circle(256, 256, 128, "#efe6d2")
    for a in range(16):
        ang = a * math.pi / 8
        r0 = 108 if a % 4 else 94
        s.line(256 + r0 * math.cos(ang), 256 + r0 * math.sin(ang), 256 + 122 * math.cos(ang),
               256 + 122 * math.sin(ang), "#5a4a38", 4)
    s.open(transform="rotate(60 256 256)")
    s.poly([(256, 150), (272, 256), (240, 256)], CORAL)
    s.poly([(256, 362), (272, 256), (240, 256)], NIGHT2)
    s.close()
    s.circle(256, 256, 12, "#5a4a38")
    s.circle(256, 96, 16, "none", stroke="#a0702a", stroke_width=8)
    return s


def item_photo():
    s = Svg(512, 512, 7)
    plate(s)
    s.open(transform="rotate(-8 256 256)")
    s.path("M140,150 L372,150 L372,250 L340,270 L360,300 L330,330 L372,360 L140,360 Z", "#efe6d2")
    s.path("M156,166 L356,166 L356,250 L326,272 L344,300 L318,330 L356,346 L156,346 Z", "#a89070")
    s.circle(230, 230, 24, "#4a3a2a")
    s.path("M196,346 Q230,250 264,346 Z", "#4a3a2a")
    s.close()
    return s


def item_wheel():
    s = Svg(512, 512, 8)
    plate(s, CORAL)
    iron = "#5a6470"
    s.circle(256, 256, 150, "none", stroke=iron, stroke_width=26)
    s.circle(256, 256, 150, "none", stroke=mix(iron, WHITE, 0.3), stroke_width=4)
    for a in range(6):
        ang = a * math.pi / 3
        s.line(256, 256, 256 + 150 * math.cos(ang), 256 + 150 * math.sin(ang), iron, 18)
        s.circle(256 + 170 * math.cos(ang), 256 + 170 * math.sin(ang), 16, CORAL)
    s.circle(256, 256, 40, iron)
    s.circle(256, 256, 16, INK)
    return s


def item_pearl():
    s = Svg(512, 512, 9)
    plate(s, SEA2)
    s.path("M120,330 Q256,420 392,330 Q256,380 120,330 Z", "#e8d8c8")
    glow(s, 256, 270, 170, "#7df0c0", 0.6)
    s.circle(256, 270, 80, s.rad([(0, "#d8ffe8"), (0.6, "#5fa88a"), (1, "#2f6f5a")], 0.4, 0.35, 0.65))
    s.circle(232, 244, 18, WHITE, opacity="0.7")
    return s


def item_letter():
    s = Svg(512, 512, 10)
    plate(s)
    s.rect(110, 160, 292, 200, INK, rx=10, opacity="0.4", transform="translate(8,10)")
    s.rect(110, 160, 292, 200, "#efe6d2", rx=10)
    s.path("M110,170 L256,280 L402,170", "none", stroke="#c8b898", stroke_width=6)
    s.circle(256, 280, 44, "#b8862a")
    s.circle(256, 280, 32, "none", stroke="#f6d38a", stroke_width=4)
    s.poly([(256, 258), (262, 274), (278, 276), (266, 286), (270, 302), (256, 294), (242, 302), (246, 286),
            (234, 276), (250, 274)], "#f6d38a")
    return s


ITEMS = {f.__name__: f for f in (item_key, item_lampkey, item_logbook, item_whistle, item_lantern, item_medicine, item_compass,
                                 item_photo, item_wheel, item_pearl, item_letter)}


# ---- emblems: white glyphs drawn into a 100-unit box centred on 0,0 --------

def g_phone(s):
    s.rect(-24, -42, 48, 84, WHITE, rx=8)
    s.rect(-18, -32, 36, 58, NIGHT2, rx=3)
    s.circle(0, 34, 4, NIGHT2)


def g_gull(s):
    s.path("M-44,0 Q-22,-26 0,2 Q22,-26 44,0 Q22,-12 0,14 Q-22,-12 -44,0 Z", WHITE)


def g_anchor(s):
    s.circle(0, -30, 10, "none", stroke=WHITE, stroke_width=7)
    s.line(0, -20, 0, 38, WHITE, 8)
    s.line(-20, -8, 20, -8, WHITE, 7)
    s.path("M-34,14 Q-30,40 0,40 Q30,40 34,14", "none", stroke=WHITE, stroke_width=8, stroke_linecap="round")


def g_lantern(s):
    s.path("M-16,-36 Q0,-52 16,-36", "none", stroke=WHITE, stroke_width=6)
    s.rect(-22, -36, 44, 72, WHITE, rx=10)
    s.ellipse(0, 0, 8, 16, AMBER)


def g_book(s):
    s.path("M-42,-26 Q-20,-34 0,-24 Q20,-34 42,-26 L42,30 Q20,22 0,32 Q-20,22 -42,30 Z", WHITE)
    s.line(0, -24, 0, 32, NIGHT2, 3)


def g_fog(s):
    for k, y in enumerate((-18, 0, 18)):
        s.rect(-40 + k * 8, y - 5, 76 - k * 10, 10, WHITE, rx=5, opacity="%.2f" % (1 - k * 0.2))


def g_bell(s):
    s.path("M-30,20 Q-30,-34 0,-36 Q30,-34 30,20 L38,28 L-38,28 Z", WHITE)
    s.circle(0, 36, 8, WHITE)


def g_wheel(s):
    s.circle(0, 0, 32, "none", stroke=WHITE, stroke_width=8)
    for a in range(6):
        ang = a * math.pi / 3
        s.line(0, 0, 44 * math.cos(ang), 44 * math.sin(ang), WHITE, 7)
    s.circle(0, 0, 10, WHITE)


def g_spanner(s):
    s.open(transform="rotate(-45)")
    s.rect(-7, -20, 14, 62, WHITE, rx=6)
    s.path("M-20,-34 A22,22 0 1 0 20,-34 L10,-24 L10,-44 L-10,-44 L-10,-24 Z", WHITE)
    s.close()


def g_heart(s):
    s.path("M0,36 C-60,-6 -30,-50 0,-20 C30,-50 60,-6 0,36 Z", WHITE)


def g_key(s):
    s.circle(0, -24, 16, "none", stroke=WHITE, stroke_width=8)
    s.rect(-4, -8, 8, 50, WHITE)
    s.rect(4, 24, 14, 7, WHITE)
    s.rect(4, 34, 10, 7, WHITE)


def g_seal(s):
    s.circle(0, 0, 34, WHITE)
    s.circle(0, 0, 24, "none", stroke=NIGHT2, stroke_width=3)
    _star(s, 0, 0, 14, 6, NIGHT2)


def g_wave(s):
    s.path("M-44,20 Q-30,-30 6,-30 Q30,-30 34,-8 Q16,-20 4,-6 Q-6,10 20,16 L44,20 Z", WHITE)


def g_shell(s):
    s.path("M0,36 L-40,-6 Q-20,-40 0,-38 Q20,-40 40,-6 Z", WHITE)
    for x in (-20, 0, 20):
        s.line(0, 34, x, -30, NIGHT2, 3)


def g_goggles(s):
    s.rect(-46, -6, 92, 12, WHITE, rx=6)
    for x in (-20, 20):
        s.circle(x, 0, 18, WHITE)
        s.circle(x, 0, 11, SEA2)


def g_lighthouse(s):
    s.poly([(-16, 40), (16, 40), (9, -22), (-9, -22)], WHITE)
    s.rect(-12, -34, 24, 12, AMBER, rx=2)
    s.path("M-14,-34 Q0,-48 14,-34 Z", WHITE)
    s.rect(-14, 2, 28, 8, CORAL)


def _star(s, x, y, r, points=5, fill=WHITE, inner=0.45):
    pts = []
    for i in range(points * 2):
        a = -math.pi / 2 + i * math.pi / points
        rr = r if i % 2 == 0 else r * inner
        pts.append((x + rr * math.cos(a), y + rr * math.sin(a)))
    s.poly(pts, fill)


def g_star(s):
    _star(s, 0, 0, 42)


def g_moon(s):
    s.path("M20,-34.6 A40,40 0 1 0 20,34.6 A36,36 0 0 1 20,-34.6 Z", WHITE)


def g_sun(s):
    s.circle(0, 0, 20, WHITE)
    for a in range(12):
        ang = a * math.pi / 6
        s.line(30 * math.cos(ang), 30 * math.sin(ang), 42 * math.cos(ang), 42 * math.sin(ang), WHITE, 6)


def g_rose(s):
    _star(s, 0, 0, 44, 4, WHITE, 0.25)
    s.open(transform="rotate(45)")
    _star(s, 0, 0, 28, 4, WHITE, 0.3)
    s.close()
    s.circle(0, 0, 6, NIGHT2)


def g_pearl(s):
    s.circle(0, 0, 30, WHITE)
    s.circle(-10, -10, 8, SEA2, opacity="0.6")


def g_boat(s):
    s.path("M-44,8 L44,8 L30,30 L-32,30 Z", WHITE)
    s.poly([(4, 2), (4, -42), (34, 2)], WHITE)
    s.poly([(-2, 2), (-2, -34), (-28, 2)], WHITE, opacity="0.7")


def g_crown(s):
    s.poly([(-40, 24), (-44, -24), (-20, 0), (0, -36), (20, 0), (44, -24), (40, 24)], WHITE)
    for x in (-24, 0, 24):
        s.circle(x, 14, 5, AMBER)


def g_skullshell(s):
    s.path("M-32,10 Q-34,-34 0,-36 Q34,-34 32,10 L20,20 L20,34 L-20,34 L-20,20 Z", WHITE)
    s.circle(-13, -6, 9, NIGHT2)
    s.circle(13, -6, 9, NIGHT2)
    s.poly([(0, 4), (-5, 14), (5, 14)], NIGHT2)


def g_eye(s):
    s.path("M-46,0 Q0,-40 46,0 Q0,40 -46,0 Z", WHITE)
    s.circle(0, 0, 16, SEA)
    s.circle(0, 0, 7, INK)


def g_mast(s):
    s.add('<path d="M-20,40 L0,-30 L20,40 M-13,16 L13,16 M-7,-6 L7,-6" stroke="%s" stroke-width="7" fill="none" '
          'stroke-linecap="round"/>' % WHITE)
    s.path("M-22,-40 A30,30 0 0 1 22,-40", "none", stroke=WHITE, stroke_width=5, stroke_linecap="round")
    s.circle(0, -30, 6, CORAL)


def g_padlock(s):
    s.path("M-18,-6 L-18,-20 A18,18 0 0 1 18,-20 L18,-6", "none", stroke=WHITE, stroke_width=8)
    s.rect(-28, -8, 56, 46, WHITE, rx=8)
    s.circle(0, 12, 6, NIGHT2)


def g_magnifier(s):
    s.circle(-8, -8, 26, "none", stroke=WHITE, stroke_width=9)
    s.line(12, 12, 38, 38, WHITE, 12)


def g_hourglass(s):
    s.poly([(-26, -40), (26, -40), (4, 0), (26, 40), (-26, 40), (-4, 0)], WHITE)
    s.poly([(-14, 34), (14, 34), (0, 18)], AMBER)


def g_plaster(s):
    s.open(transform="rotate(-40)")
    s.rect(-44, -14, 88, 28, WHITE, rx=14)
    s.rect(-14, -14, 28, 28, mix(WHITE, CORAL, 0.35))
    s.close()


def g_home(s):
    s.poly([(-40, -4), (0, -40), (40, -4)], WHITE)
    s.rect(-30, -6, 60, 44, WHITE)
    s.rect(-8, 14, 16, 24, NIGHT2)


def g_hands(s):
    s.open(transform="translate(-8,4) scale(0.8)")
    g_heart(s)
    s.close()
    s.poly([(30, -40), (46, -18), (36, -18), (36, 4), (24, 4), (24, -18), (14, -18)], AMBER)


def g_medal(s):
    s.poly([(-18, -10), (-30, -44), (-8, -44), (0, -22), (8, -44), (30, -44), (18, -10)], CORAL)
    s.circle(0, 12, 28, WHITE)
    _star(s, 0, 12, 16, 5, AMBER)


ACHIEVEMENTS = {
    10000: (g_phone, SEA), 10010: (g_gull, SEA), 10011: (g_anchor, NIGHT2), 10012: (g_lantern, "#6a5030"),
    10020: (g_book, "#6a4030"), 10030: (g_fog, "#5a6a74"), 10031: (g_bell, "#6a5a30"), 10040: (g_wheel, "#5a3a3a"),
    10041: (g_spanner, "#4a3a6a"), 10042: (g_heart, "#7a3a44"), 10050: (g_key, "#6a5030"), 10051: (g_seal, "#6a5a30"),
    10060: (g_wave, SEA), 10061: (g_shell, "#6a5048"), 10062: (g_goggles, "#4a3a6a"), 10070: (g_lighthouse, NIGHT2),
    10071: (g_star, "#3a3a6a"), 10072: (g_moon, "#2a3a5a"), 10073: (g_sun, "#7a5a30"), 10074: (g_rose, SEA),
    10075: (g_pearl, "#2f5f5a"), 10076: (g_boat, NIGHT2), 10080: (g_crown, "#7a5a20"), 10081: (g_skullshell, "#3a2a3a"),
    10082: (g_eye, "#2a4a4a"), 10083: (g_mast, "#3a2a2a"),
}

INFO = {"heart": (g_heart, CORAL), "secret": (g_padlock, NIGHT2), "clue": (g_magnifier, SEA), "past": (g_hourglass, "#7a5a30"),
        "wound": (g_plaster, "#7a3a44"), "home": (g_home, SEA), "tide": (g_wave, SEA2), "star": (g_star, AMBER)}

NOTICE = {"trust": (g_hands, SEA), "death": (g_lantern, "#1f3d2e"), "end": (g_lighthouse, NIGHT2),
          "achievement": (g_medal, NIGHT2)}


def medallion(glyph, color, size=512, seed=0):
    s = Svg(size, size, seed)
    k = size / 512.0
    s.circle(C * k, C * k, 250 * k, s.rad([(0, mix(color, WHITE, 0.2)), (1, mix(color, INK, 0.45))], 0.5, 0.35, 0.7))
    s.circle(C * k, C * k, 238 * k, "none", stroke=AMBER, stroke_width=max(2, 8 * k))
    s.circle(C * k, C * k, 212 * k, "none", stroke=AMBER, stroke_width=max(1, 2 * k), opacity="0.5")
    if size >= 256:
        for a in range(24):
            ang = a * math.pi / 12
            s.circle(C * k + 225 * k * math.cos(ang), C * k + 225 * k * math.sin(ang), 3 * k, AMBER, opacity="0.7")
    glow(s, C * k, C * k - 20 * k, 160 * k, WHITE, 0.15)
    s.open(transform="translate(%g,%g) scale(%g)" % (C * k, C * k, 2.6 * k))
    glyph(s)
    s.close()
    return s


def icon(glyph, color, size=128):
    s = Svg(size, size, 0)
    k = size / 128.0
    s.circle(64 * k, 64 * k, 62 * k, s.rad([(0, mix(color, WHITE, 0.2)), (1, mix(color, INK, 0.35))]))
    s.circle(64 * k, 64 * k, 60 * k, "none", stroke=WHITE, stroke_width=3 * k, opacity="0.4")
    s.open(transform="translate(%g,%g) scale(%g)" % (64 * k, 64 * k, 0.85 * k))
    glyph(s)
    s.close()
    return s


def main(argv):
    for name, fn in ITEMS.items():
        save(fn(), "Achievement/" + name)
    for aid, (g, c) in ACHIEVEMENTS.items():
        save(medallion(g, c, 512, aid), "Achievement/a%d" % aid)
    for name, (g, c) in INFO.items():
        save(icon(g, c), "Images/Info/" + name)
    for name, (g, c) in NOTICE.items():
        save(icon(g, c), "Images/Notice/" + name)


if __name__ == "__main__":
    main(sys.argv[1:])
