"""Bust portraits of the cast on round coloured grounds (512 x 512)."""
from artlib import (AMBER, CORAL, FOG, INK, NIGHT, NIGHT2, SEA, SEA2, WHITE, Svg, glow, mast, mix, rain, save)

SIZE = 512
C = SIZE / 2


def ground(s, color, accent):
    clip = s.clip_circle(C, C, 250)
    s.open(clip_path=clip)
    s.rect(0, 0, SIZE, SIZE, s.rad([(0, mix(color, WHITE, 0.25)), (1, mix(color, NIGHT, 0.35))], 0.5, 0.35, 0.7))
    s.circle(C, C + 40, 170, accent, opacity="0.18")
    return clip


def shoulders(s, fill, shade=None, width=1.0):
    s.path("M%g,512 C%g,430 %g,400 256,396 C%g,400 %g,430 %g,512 Z"
           % (256 - 210 * width, 256 - 190 * width, 256 - 110 * width, 256 + 110 * width,
              256 + 190 * width, 256 + 210 * width), fill)
    if shade:
        s.path("M256,396 C300,400 360,420 390,470 L400,512 L300,512 Z", shade, opacity="0.35")


def neck(s, skin):
    s.rect(222, 300, 68, 100, mix(skin, INK, 0.12), rx=20)


def head(s, skin, rx=88, ry=106, cy=240):
    s.ellipse(168 + (88 - rx) * 0.5, cy + 12, 16, 24, mix(skin, INK, 0.08))
    s.ellipse(344 - (88 - rx) * 0.5, cy + 12, 16, 24, mix(skin, INK, 0.08))
    s.ellipse(C, cy, rx, ry, skin)
    s.ellipse(C + 30, cy + 20, rx * 0.6, ry * 0.7, mix(skin, INK, 0.06), opacity="0.4")


def eyes(s, y=248, look=0, size=1.0, color=INK, bright=True, lid=0):
    for x in (218, 294):
        s.ellipse(x, y, 15 * size, 12 * size * (1 - lid), WHITE)
        s.circle(x + look, y + 1, 8.5 * size, color)
        if bright:
            s.circle(x + look + 3, y - 3, 3 * size, WHITE)
        if lid:
            s.path("M%g,%g Q%g,%g %g,%g Z" % (x - 17, y, x, y - 20, x + 17, y), mix(color, WHITE, 0.0), opacity="0")


def brows(s, y=222, color=INK, tilt=0, thick=6):
    s.line(200, y + tilt, 236, y - 4, color, thick)
    s.line(276, y - 4, 312, y + tilt, color, thick)


def mouth(s, kind="smile", y=306, color="#8c3b3b"):
    if kind == "smile":
        s.path("M228,%g Q256,%g 284,%g Q256,%g 228,%g Z" % (y, y + 26, y, y + 10, y), color)
    elif kind == "grin":
        s.path("M220,%g Q256,%g 292,%g Q256,%g 220,%g Z" % (y - 4, y + 34, y - 4, y + 8, y - 4), color)
        s.path("M228,%g Q256,%g 284,%g Z" % (y, y + 8, y), WHITE)
    elif kind == "flat":
        s.line(236, y + 4, 276, y + 4, color, 5)
    elif kind == "smirk":
        s.path("M232,%g Q262,%g 288,%g" % (y + 6, y + 14, y - 6), "none", stroke=color, stroke_width=5,
               stroke_linecap="round")
    elif kind == "small":
        s.ellipse(256, y + 6, 10, 6, color)


def nose(s, skin, y=280):
    s.path("M256,250 Q248,%g 256,%g" % (y - 6, y), "none", stroke=mix(skin, INK, 0.25), stroke_width=4,
           stroke_linecap="round")


def cheeks(s, color=CORAL, op=0.25):
    s.circle(200, 286, 18, color, opacity=str(op))
    s.circle(312, 286, 18, color, opacity=str(op))


def rim(s, color):
    s.circle(C, C, 248, "none", stroke=color, stroke_width=4, opacity="0.8")


def kirell():
    s = Svg(SIZE, SIZE, 11)
    skin = "#e0b08e"
    ground(s, "#3d8f8c", AMBER)
    teal = "#2aa198"
    # hood lying behind the neck
    s.path("M140,420 C150,340 362,340 372,420 Z", mix(teal, INK, 0.3))
    shoulders(s, teal, INK)
    neck(s, skin)
    s.path("M200,400 Q256,450 312,400 L300,430 Q256,470 212,430 Z", mix(teal, INK, 0.25))
    s.line(240, 430, 236, 480, FOG, 4)
    s.line(272, 430, 276, 480, FOG, 4)
    head(s, skin)
    # short dark hair with a fringe
    s.path("M166,230 C160,150 220,120 262,124 C320,126 356,160 348,236 C336,196 318,180 300,176 "
           "C282,196 240,200 210,186 C196,200 180,214 166,230 Z", "#1e2430")
    eyes(s, size=1.15, look=1, color="#24566b")
    brows(s, 220, "#1e2430", 2, 6)
    nose(s, skin)
    mouth(s, "grin")
    cheeks(s)
    rim(s, AMBER)
    s.close()
    return s


def balaam():
    s = Svg(SIZE, SIZE, 12)
    skin = "#d9a583"
    ground(s, SEA, FOG)
    orange = "#e8822e"
    shoulders(s, orange, INK, 1.08)
    s.poly([(172, 392), (256, 420), (246, 474), (158, 440)], mix(orange, WHITE, 0.12))
    s.poly([(340, 392), (256, 420), (266, 474), (354, 440)], mix(orange, INK, 0.12))
    s.line(256, 430, 256, 512, mix(orange, INK, 0.45), 6)
    for y in (456, 486):
        s.rect(248, y, 16, 8, "#c9d3d6", rx=3)
    neck(s, skin)
    head(s, skin, 90, 104)
    beard = "#b9c0c4"
    s.path("M166,250 C170,330 210,372 256,376 C302,372 342,330 346,250 C330,290 310,300 256,300 "
           "C202,300 182,290 166,250 Z", beard)
    s.path("M222,296 Q256,284 290,296 Q256,308 222,296 Z", mix(beard, WHITE, 0.3))
    mouth(s, "flat", 302, "#6b3a32")
    eyes(s, 246, 0, 0.95, "#3a4a5a", True)
    brows(s, 232, beard, -3, 9)
    nose(s, skin, 284)
    # navy cap
    navy = "#1f3a5f"
    s.path("M160,206 C166,140 220,120 256,120 C296,120 348,140 352,206 Z", navy)
    s.path("M150,206 L362,206 Q360,222 340,222 L172,222 Q152,222 150,206 Z", mix(navy, INK, 0.35))
    s.rect(226, 150, 60, 26, AMBER, rx=6, opacity="0.9")
    rim(s, FOG)
    s.close()
    return s


def hilde():
    s = Svg(SIZE, SIZE, 13)
    skin = "#f0ccb0"
    ground(s, "#8fa3ab", CORAL)
    red = "#c4472f"
    shoulders(s, WHITE, FOG)
    # knitted jumper in the V of the coat
    s.path("M206,400 L256,480 L306,400 Z", "#a8463c")
    for k in range(4):
        s.path("M%g,%g l10,10 l10,-10" % (236 + (k % 2) * 20, 414 + k * 14), "none",
               stroke=mix("#a8463c", WHITE, 0.3), stroke_width=3)
    s.path("M180,404 L236,460 L256,512 L150,512 Z", mix(FOG, WHITE, 0.4))
    s.path("M332,404 L276,460 L256,512 L362,512 Z", mix(FOG, WHITE, 0.2))
    neck(s, skin)
    # hair behind and bun on top
    s.circle(256, 112, 44, mix(red, INK, 0.1))
    head(s, skin, 84, 104)
    s.path("M170,240 C160,160 210,128 256,128 C302,128 352,160 342,240 C330,190 300,166 256,168 "
           "C214,168 184,190 170,240 Z", red)
    s.path("M256,130 C240,150 230,170 232,180", "none", stroke=mix(red, WHITE, 0.25), stroke_width=4)
    eyes(s, 250, 0, 0.9, "#3b5d3a")
    # round glasses
    for x in (218, 294):
        s.circle(x, 250, 27, "none", stroke="#2c2c34", stroke_width=4)
        s.circle(x, 250, 25, WHITE, opacity="0.12")
    s.line(245, 248, 267, 248, "#2c2c34", 4)
    brows(s, 214, mix(red, INK, 0.2), 4, 5)
    nose(s, skin, 284)
    mouth(s, "smirk", 304, "#9a4b48")
    for x, y in ((204, 292), (312, 292)):
        s.ellipse(x, y, 14, 8, "#7a8fa0", opacity="0.3")
    rim(s, CORAL)
    s.close()
    return s


def vize():
    s = Svg(SIZE, SIZE, 14)
    skin = "#c98e6e"
    ground(s, CORAL, NIGHT)
    violet = "#6b4fa0"
    shoulders(s, violet, INK, 1.05)
    s.path("M190,400 L230,470 L256,420 L282,470 L322,400 Z", INK)
    s.path("M200,402 L150,512 L210,512 L236,460 Z", mix(violet, WHITE, 0.15))
    s.path("M312,402 L362,512 L302,512 L276,460 Z", mix(violet, INK, 0.2))
    neck(s, skin)
    head(s, skin, 86, 104)
    # dark side-swept hair with a violet streak
    s.path("M168,260 C150,160 220,118 270,122 C330,126 366,170 348,250 C340,200 320,184 300,180 "
           "C270,210 220,214 190,200 C180,220 172,240 168,260 Z", "#171223")
    s.path("M300,180 C320,200 336,222 344,250 C340,210 330,190 300,180 Z", "#9a7fd0")
    # goggles pushed up
    s.rect(176, 160, 160, 22, "#3a2f2a", rx=10)
    for x in (220, 292):
        s.circle(x, 164, 28, "#5b4a3a")
        s.circle(x, 164, 20, s.rad([(0, SEA2), (1, SEA)]))
        s.circle(x - 7, 157, 6, WHITE, opacity="0.6")
    eyes(s, 252, 3, 0.95, "#3a2a1a", True, 0)
    s.path("M200,240 Q218,234 236,242", "none", stroke=INK, stroke_width=5, stroke_linecap="round")
    s.path("M276,238 Q294,230 312,236", "none", stroke=INK, stroke_width=5, stroke_linecap="round")
    nose(s, skin)
    mouth(s, "smirk", 302, "#7a3838")
    # the thin scar on her cheek
    s.line(304, 272, 324, 300, "#f4d8c8", 3)
    rim(s, AMBER)
    s.close()
    return s


def philio():
    s = Svg(SIZE, SIZE, 15)
    skin = "#f2d2b6"
    ground(s, NIGHT2, AMBER)
    yellow = "#f2c230"
    s.path("M130,430 C140,350 372,350 382,430 Z", mix(yellow, INK, 0.25))
    shoulders(s, yellow, "#b58a10", 0.95)
    s.path("M220,400 L256,440 L292,400", "none", stroke=mix(yellow, INK, 0.35), stroke_width=5)
    for y in (460, 496):
        s.circle(256, y, 7, mix(yellow, INK, 0.4))
    neck(s, skin)
    head(s, skin, 84, 102, 244)
    # messy fair hair: a cluster of tufts
    hair = "#e6c877"
    s.path("M166,246 C150,170 200,124 256,126 C316,126 362,172 346,246 C338,214 326,196 312,190 "
           "L304,208 L290,184 L270,204 L256,178 L238,206 L222,182 L208,208 L198,192 C184,206 172,226 166,246 Z", hair)
    s.path("M240,128 C236,110 250,100 262,104 C252,112 250,120 256,128 Z", hair)
    eyes(s, 254, -5, 0.95, "#4a6a8a", True)
    brows(s, 226, mix(hair, INK, 0.35), 6, 5)
    nose(s, skin, 286)
    mouth(s, "small", 306, "#b06060")
    rng = s.rng
    for cx in (206, 306):
        for _ in range(6):
            s.circle(cx + rng.uniform(-18, 18), 288 + rng.uniform(-8, 10), 2.6, "#c08050", opacity="0.7")
    cheeks(s, CORAL, 0.18)
    rim(s, AMBER)
    s.close()
    return s


def charon():
    s = Svg(SIZE, SIZE, 16)
    ground(s, "#b8893a", NIGHT)
    cloak = "#1f3d2e"
    shoulders(s, cloak, INK, 1.15)
    # hood: a tall rounded cowl around a dark face
    s.path("M146,420 C130,250 170,110 256,100 C342,110 382,250 366,420 Z", mix(cloak, WHITE, 0.06))
    s.path("M186,380 C176,260 204,160 256,156 C308,160 336,260 326,380 Z", INK)
    # half of the face catches the lantern light
    s.path("M256,190 C226,196 210,240 214,290 C218,330 236,356 256,364 Z", "#4a3a30", opacity="0.9")
    s.ellipse(236, 262, 10, 5, AMBER)
    s.ellipse(286, 262, 8, 4, mix(AMBER, INK, 0.5))
    s.path("M236,318 Q250,324 264,318", "none", stroke="#6a5040", stroke_width=3, stroke_linecap="round")
    # the lantern
    s.line(256, 380, 256, 404, "#3a3020", 4)
    glow(s, 256, 450, 110, AMBER, 0.7)
    s.rect(226, 404, 60, 14, "#3a3020", rx=5)
    s.rect(232, 418, 48, 64, AMBER, rx=10, opacity="0.95")
    s.rect(226, 480, 60, 14, "#3a3020", rx=5)
    s.ellipse(256, 452, 10, 18, WHITE, opacity="0.85")
    rim(s, AMBER)
    s.close()
    return s


def dunmore():
    """Mayor Dunmore: older, bald crown with grey sides, round spectacles, a grey moustache and the gold
    chain of office over a dark suit, on a wine-red ground, so he never reads as the fair-haired boy."""
    s = Svg(SIZE, SIZE, 17)
    skin = "#e6a989"
    ground(s, "#8c2f45", AMBER)
    suit = "#2b3040"
    shoulders(s, suit, INK, 1.18)
    s.path("M214,398 L256,462 L298,398 Z", WHITE)
    s.path("M248,408 L264,408 L268,470 L256,480 L244,470 Z", "#1f4f7a")
    # the chain of office: gold links in a wide collar and a medallion
    gold = "#e8c15a"
    for k in range(13):
        t = k / 12.0
        x = 150 + 212 * t
        y = 440 + 70 * (1 - (2 * t - 1) ** 2)
        s.circle(x, y, 9, gold, stroke=mix(gold, INK, 0.4), stroke_width=2)
    s.circle(256, 508, 22, gold, stroke=mix(gold, INK, 0.45), stroke_width=3)
    neck(s, skin)
    head(s, skin, 94, 104, 236)
    # bald crown with grey tufts above the ears
    grey = "#c9cbd0"
    s.path("M160,250 C150,214 162,188 180,178 C184,204 182,226 176,256 Z", grey)
    s.path("M352,250 C362,214 350,188 332,178 C328,204 330,226 336,256 Z", grey)
    s.ellipse(226, 170, 30, 12, WHITE, opacity="0.35")
    # round spectacles
    for x in (216, 296):
        s.circle(x, 248, 26, "none", stroke="#2a2520", stroke_width=5)
    s.line(242, 246, 270, 246, "#2a2520", 4)
    eyes(s, 250, 2, 0.7, "#3a3430", True)
    brows(s, 214, mix(grey, INK, 0.25), -4, 7)
    nose(s, skin, 290)
    # a heavy grey moustache over a thin smile
    s.path("M214,304 C230,288 250,292 256,298 C262,292 282,288 298,304 C282,314 262,308 256,304 "
           "C250,308 230,314 214,304 Z", grey)
    s.path("M236,322 Q256,330 276,322", "none", stroke="#8a4040", stroke_width=4, stroke_linecap="round")
    cheeks(s, CORAL, 0.22)
    rim(s, AMBER)
    s.close()
    return s


def default():
    s = Svg(SIZE, SIZE, 18)
    ground(s, "#5a6a74", FOG)
    sil = mix(FOG, NIGHT, 0.55)
    shoulders(s, sil)
    s.ellipse(C, 240, 88, 104, sil)
    rim(s, FOG)
    s.close()
    return s


def you():
    """The player: unnamed, so the face stays in shadow, lit from below by the phone."""
    s = Svg(SIZE, SIZE, 19)
    ground(s, NIGHT2, SEA2)
    coat = "#24414a"
    shoulders(s, coat, INK, 1.05)
    s.path("M176,420 L196,360 L256,400 L316,360 L336,420 Z", mix(coat, WHITE, 0.1))
    s.rect(226, 300, 60, 90, "#141e26", rx=20)
    s.ellipse(256, 246, 88, 106, "#1a2630")
    s.path("M166,240 C156,150 214,120 262,124 C326,128 362,170 346,244 C336,206 320,190 300,186 "
           "C290,204 262,206 240,196 C220,210 190,214 166,240 Z", "#0c1218")
    # the lower face catches the phone's glow
    s.path("M200,300 C210,350 236,372 256,374 C276,372 302,350 312,300 C290,318 222,318 200,300 Z", "#6a8a88",
           opacity="0.8")
    s.path("M236,338 Q256,346 276,338", "none", stroke="#2a3a40", stroke_width=4, stroke_linecap="round")
    glow(s, 256, 440, 150, SEA2, 0.55)
    s.rect(216, 410, 80, 120, "#111820", rx=14)
    s.rect(224, 418, 64, 100, mix(SEA2, WHITE, 0.25), rx=8)
    s.rect(232, 430, 36, 10, WHITE, rx=5, opacity="0.9")
    s.rect(244, 448, 36, 10, SEA, rx=5, opacity="0.9")
    rim(s, SEA2)
    s.close()
    return s


def unknown():
    s = Svg(SIZE, SIZE, 20)
    ground(s, "#3a4650", FOG)
    rng = s.rng
    for _ in range(260):
        x, y = rng.uniform(20, 492), rng.uniform(20, 492)
        s.rect(x, y, rng.uniform(6, 30), 3, FOG, opacity="%.2f" % rng.uniform(0.05, 0.3))
    mast(s, 256, 440, 300, FOG, CORAL)
    rim(s, FOG)
    s.close()
    return s


def logo_mark(s, cx, cy, r, ground_fill=True):
    """The tidewire mark: the relay mast over a wave, in a ring."""
    if ground_fill:
        s.circle(cx, cy, r, s.rad([(0, NIGHT2), (1, NIGHT)]))
    s.circle(cx, cy, r * 0.96, "none", stroke=AMBER, stroke_width=max(2, r * 0.04))
    k = r / 100
    s.add('<path d="M%g,%g L%g,%g L%g,%g M%g,%g L%g,%g M%g,%g L%g,%g" stroke="%s" stroke-width="%g" '
          'fill="none" stroke-linecap="round" stroke-linejoin="round"/>'
          % (cx - 22 * k, cy + 30 * k, cx, cy - 50 * k, cx + 22 * k, cy + 30 * k,
             cx - 14 * k, cy + 2 * k, cx + 14 * k, cy + 2 * k, cx - 9 * k, cy - 18 * k, cx + 9 * k, cy - 18 * k,
             FOG, 6 * k))
    for i, rr in enumerate((18, 30)):
        s.path("M%g,%g A%g,%g 0 0 1 %g,%g" % (cx - rr * k * 0.7, cy - 50 * k - rr * k * 0.5, rr * k, rr * k,
                                              cx + rr * k * 0.7, cy - 50 * k - rr * k * 0.5),
               "none", stroke=AMBER, stroke_width=5 * k, stroke_linecap="round", opacity=str(0.9 - i * 0.3))
    s.circle(cx, cy - 50 * k, 6 * k, CORAL)
    s.path("M%g,%g Q%g,%g %g,%g T%g,%g T%g,%g" % (cx - 70 * k, cy + 44 * k, cx - 52 * k, cy + 30 * k,
                                                 cx - 35 * k, cy + 44 * k, cx, cy + 44 * k, cx + 35 * k, cy + 44 * k),
           "none", stroke=SEA2, stroke_width=8 * k, stroke_linecap="round")
    s.path("M%g,%g Q%g,%g %g,%g T%g,%g" % (cx + 35 * k, cy + 44 * k, cx + 52 * k, cy + 58 * k,
                                          cx + 70 * k, cy + 44 * k, cx + 70 * k, cy + 44 * k),
           "none", stroke=SEA2, stroke_width=8 * k, stroke_linecap="round")


def system():
    s = Svg(SIZE, SIZE, 21)
    logo_mark(s, C, C, 250)
    return s


def ico_archive():
    s = Svg(SIZE, SIZE, 22)
    s.circle(C, C, 250, s.rad([(0, NIGHT2), (1, NIGHT)]))
    s.poly([(196, 300), (160, 470), (214, 440), (240, 490), (256, 330)], CORAL)
    s.poly([(316, 300), (352, 470), (298, 440), (272, 490), (256, 330)], mix(CORAL, INK, 0.2))
    glow(s, C, 220, 170, AMBER, 0.5)
    s.circle(C, 220, 120, AMBER)
    s.circle(C, 220, 96, "none", stroke=mix(AMBER, INK, 0.3), stroke_width=6)
    star = []
    import math
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr = 62 if i % 2 == 0 else 26
        star.append((C + rr * math.cos(a), 222 + rr * math.sin(a)))
    s.poly(star, WHITE)
    s.circle(C, C, 248, "none", stroke=AMBER, stroke_width=4)
    return s


PORTRAITS = {
    "kirell": kirell, "balaam": balaam, "hilde": hilde, "vize": vize, "philio": philio,
    "charon": charon, "dunmore": dunmore, "default": default, "you": you, "unknown": unknown,
    "system": system, "ico_archive": ico_archive,
}


def main():
    for name, fn in PORTRAITS.items():
        save(fn(), "Thumbnail/" + name)


if __name__ == "__main__":
    main()
