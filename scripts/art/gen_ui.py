"""The UI kit: nine-slice panels, bubbles and buttons, icons, the logo, the
splash card and the house banners."""
import math
import sys

import scenes2 as B
from artlib import AMBER, CORAL, FOG, INK, NIGHT, NIGHT2, SEA, SEA2, WHITE, Svg, glow, lighthouse, mix, rain, save, sea, sky, stars
from gen_portraits import PORTRAITS, logo_mark


def panel(w, h, fill, r, shadow=True, rim=None, top_rule=None):
    s = Svg(w, h)
    m = 6
    if shadow:
        s.rect(m, m + 3, w - 2 * m, h - 2 * m, INK, rx=r, opacity="0.25", filter=s.blur(3))
    s.rect(m, m, w - 2 * m, h - 2 * m, fill, rx=r)
    if rim:
        s.rect(m + 2, m + 2, w - 2 * m - 4, h - 2 * m - 4, "none", rx=r - 2, stroke=rim, stroke_width=4)
    if top_rule:
        clip = s.clip_rect(m, m, w - 2 * m, h - 2 * m, r)
        s.rect(m, m, w - 2 * m, 12, top_rule, clip_path=clip)
    return s


def bubble(w, h, fill, left, stroke=None):
    s = Svg(w, h)
    r = 28
    x0, x1, y0, y1 = 8, w - 8, 4, h - 8
    s.rect(x0 + 2, y0 + 4, x1 - x0, y1 - y0, INK, rx=r, opacity="0.18")
    if left:
        d = "M%g,%g L%g,%g A%g,%g 0 0 1 %g,%g L%g,%g A%g,%g 0 0 1 %g,%g L%g,%g A%g,%g 0 0 1 %g,%g Z" % (
            x0, y0, x1 - r, y0, r, r, x1, y0 + r, x1, y1 - r, r, r, x1 - r, y1, x0 + r, y1, r, r, x0, y1 - r)
    else:
        d = "M%g,%g L%g,%g L%g,%g A%g,%g 0 0 1 %g,%g L%g,%g A%g,%g 0 0 1 %g,%g L%g,%g A%g,%g 0 0 1 %g,%g Z" % (
            x1, y0, x1, y1 - r, x1, y1 - r, r, r, x1 - r, y1, x0 + r, y1, r, r, x0, y1 - r, x0, y0 + r, r, r,
            x0 + r, y0)
    s.path(d, fill, **({"stroke": stroke, "stroke_width": 2} if stroke else {}))
    return s


def pill(w, h, fill, stroke=None, shadow=True):
    s = Svg(w, h)
    r = (h - 12) / 2
    if shadow:
        s.rect(6, 9, w - 12, h - 12, INK, rx=r, opacity="0.25")
    s.rect(6, 6, w - 12, h - 12, fill, rx=r, **({"stroke": stroke, "stroke_width": 4} if stroke else {}))
    if fill not in ("none",) and not stroke:
        s.rect(14, 8, w - 28, (h - 12) * 0.4, WHITE, rx=r * 0.6, opacity="0.15")
    return s


def glyph_icon(draw, size=128):
    s = Svg(size, size)
    s.open(transform="scale(%g)" % (size / 128.0))
    draw(s)
    s.close()
    return s


W = WHITE
ST = 'stroke="%s" stroke-width="%g" fill="none" stroke-linecap="round" stroke-linejoin="round"'


def i_chat(s):
    s.path("M20,28 Q20,16 32,16 L96,16 Q108,16 108,28 L108,76 Q108,88 96,88 L52,88 L28,108 L32,88 Q20,88 20,76 Z", W)
    for x in (44, 64, 84):
        s.circle(x, 52, 6, NIGHT2)


def i_map(s):
    s.poly([(16, 28), (44, 16), (84, 28), (112, 16), (112, 100), (84, 112), (44, 100), (16, 112)], W)
    s.line(44, 16, 44, 100, NIGHT2, 4)
    s.line(84, 28, 84, 112, NIGHT2, 4)
    s.circle(64, 56, 8, CORAL)


def i_followers(s):
    s.circle(46, 42, 18, W)
    s.path("M14,104 Q14,70 46,70 Q78,70 78,104 Z", W)
    s.circle(86, 46, 14, W, opacity="0.75")
    s.path("M70,72 Q86,66 102,72 Q116,80 116,100 L84,100 Z", W, opacity="0.75")


def i_settings(s):
    pts = []
    for i in range(16):
        a = i * math.pi / 8
        r = 50 if i % 2 == 0 else 40
        pts.append((64 + r * math.cos(a), 64 + r * math.sin(a)))
    s.poly(pts, W)
    s.circle(64, 64, 16, NIGHT2)


def i_history(s):
    s.rect(28, 20, 72, 88, W, rx=10)
    s.rect(20, 14, 88, 14, W, rx=7)
    s.rect(20, 100, 88, 14, W, rx=7)
    for y in (46, 62, 78):
        s.line(42, y, 86, y, NIGHT2, 5)


def i_achievement(s):
    s.poly([(46, 62), (34, 118), (52, 108), (60, 122), (64, 70)], CORAL)
    s.poly([(82, 62), (94, 118), (76, 108), (68, 122), (64, 70)], CORAL)
    s.circle(64, 48, 34, W)
    s.circle(64, 48, 22, "none", stroke=NIGHT2, stroke_width=4)


def i_menu(s):
    for y in (34, 64, 94):
        s.line(24, y, 104, y, W, 12)


def i_close(s):
    s.line(30, 30, 98, 98, W, 12)
    s.line(98, 30, 30, 98, W, 12)


def i_back(s):
    s.add('<path d="M80,20 L36,64 L80,108" %s/>' % (ST % (W, 14)))


def i_log(s):
    s.path("M14,30 Q40,18 64,32 Q88,18 114,30 L114,102 Q88,92 64,106 Q40,92 14,102 Z", W)
    s.line(64, 32, 64, 106, NIGHT2, 4)


def i_checkpoint(s):
    s.line(34, 16, 34, 116, W, 10)
    s.path("M38,20 L104,36 L38,68 Z", W)


def i_lock(s):
    s.add('<path d="M40,56 L40,40 A24,24 0 0 1 88,40 L88,56" %s/>' % (ST % (W, 12)))
    s.rect(26, 54, 76, 60, W, rx=12)
    s.circle(64, 82, 9, NIGHT2)


def i_play(s):
    s.path("M40,22 L104,64 L40,106 Z", W, stroke=W, stroke_width=8, stroke_linejoin="round")


def i_cloud(s):
    s.path("M30,90 Q10,90 12,70 Q14,52 34,52 Q38,26 64,26 Q90,26 94,50 Q118,50 116,72 Q114,90 96,90 Z", W)
    s.add('<path d="M64,82 L64,48 M50,62 L64,48 L78,62" %s/>' % (ST % (NIGHT2, 8)))


def i_cloud_down(s):
    s.path("M30,90 Q10,90 12,70 Q14,52 34,52 Q38,26 64,26 Q90,26 94,50 Q118,50 116,72 Q114,90 96,90 Z", W)
    s.add('<path d="M64,48 L64,82 M50,68 L64,82 L78,68" %s/>' % (ST % (NIGHT2, 8)))


def i_end(s):
    s.poly([(50, 116), (78, 116), (72, 44), (56, 44)], W)
    s.rect(52, 26, 24, 16, W, rx=3)
    s.path("M50,26 Q64,8 78,26 Z", W)
    s.poly([(80, 34), (124, 18), (124, 48)], W, opacity="0.6")


ICONS = {"UI/tab_chat": i_chat, "UI/tab_map": i_map, "UI/tab_followers": i_followers, "UI/tab_settings": i_settings,
         "UI/tab_history": i_history, "UI/tab_achievement": i_achievement, "UI/icon_menu": i_menu,
         "UI/icon_close": i_close, "UI/icon_back": i_back, "UI/icon_log": i_log, "UI/icon_checkpoint": i_checkpoint,
         "UI/icon_lock": i_lock, "UI/icon_play": i_play, "UI/icon_cloud": i_cloud, "UI/icon_cloud_down": i_cloud_down, "UI/icon_end": i_end}


def simple(w, h, draw):
    s = Svg(w, h)
    draw(s)
    return s


def route_badge(s, kind):
    c = s.w / 2
    s.circle(c, c, c - 6, INK, opacity="0.3", transform="translate(0,3)")
    s.circle(c, c, c - 6, WHITE)
    s.circle(c, c, c - 16, "none", stroke=mix(FOG, NIGHT, 0.3), stroke_width=4)
    if kind == "end":
        s.open(transform="translate(%g,%g) scale(%g)" % (c - 40, c - 42, 0.65))
        s.poly([(50, 116), (78, 116), (72, 44), (56, 44)], NIGHT2)
        s.rect(52, 26, 24, 16, AMBER, rx=3)
        s.path("M50,26 Q64,8 78,26 Z", NIGHT2)
        s.close()
    elif kind == "extra":
        pts = []
        for i in range(10):
            a = -math.pi / 2 + i * math.pi / 5
            r = (c - 36) if i % 2 == 0 else (c - 36) * 0.45
            pts.append((c + r * math.cos(a), c + r * math.sin(a)))
        s.poly(pts, AMBER)


def logo(s):
    logo_mark(s, 160, 160, 140)
    s.text(326, 200, "TIDEWIRE", 112, FOG, "bold", "DejaVu Sans", "start", letter_spacing="6")
    s.path("M330,240 Q400,222 470,240 T610,240 T750,240 T890,240", "none", stroke=SEA2, stroke_width=8,
           stroke_linecap="round", opacity="0.9")


def splash(s):
    from artlib import hills_path, house, mast
    sky(s, INK, NIGHT2)
    stars(s, 0, 0, s.w, s.h * 0.5, 60, 0.5)
    hz = s.h * 0.74
    s.path(hills_path(-20, s.w + 20, hz, s.rng, 4, 60, s.h), "#111c2a")
    lighthouse(s, s.w * 0.8, hz - 30, s.h * 0.15, True, False)
    mast(s, s.w * 0.16, hz - 36, s.h * 0.09, mix(FOG, NIGHT, 0.3), CORAL)
    for k in range(5):
        house(s, s.w * (0.3 + 0.07 * k), hz + 20 + (k % 2) * 8, s.w * 0.05, s.h * 0.022, NIGHT2, INK, AMBER, k % 2 == 0)
    sea(s, hz + s.h * 0.05, s.h, mix(SEA, NIGHT, 0.6), INK, 5, 5, 0.3)
    rain(s, 0, 0, s.w, s.h, 500, FOG, 0.14)
    glow(s, s.w / 2, s.h * 0.3, s.w * 0.55, AMBER, 0.16)
    logo_mark(s, s.w / 2, s.h * 0.28, 170)
    s.text(s.w / 2, s.h * 0.28 + 330, "TIDEWIRE", 150, FOG, "bold", "DejaVu Sans", "middle", letter_spacing="12")
    s.path("M%g,%g q60,-22 120,0 t120,0 t120,0 t120,0" % (s.w / 2 - 240, s.h * 0.28 + 385), "none", stroke=SEA2,
           stroke_width=8, stroke_linecap="round")


def banner_base(s):
    s.rect(0, 0, s.w, s.h, s.lin([(0, NIGHT), (1, NIGHT2)], 0, 0, 1, 0))
    s.add('<path d="M0,80 Q80,66 160,80 T320,80 T480,80 T640,80 L640,100 L0,100 Z" fill="%s" opacity="0.6"/>' % SEA)
    rain(s, 0, 0, s.w, s.h, 60, FOG, 0.15)


def banner_readme(s):
    banner_base(s)
    logo_mark(s, 52, 50, 42)
    s.text(330, 66, "TIDEWIRE", 48, FOG, "bold", "DejaVu Sans", "middle", letter_spacing="6")
    lighthouse(s, 590, 96, 84, True, False)


def banner_credits(s):
    banner_base(s)
    for k, name in enumerate(["kirell", "balaam", "hilde", "vize", "philio", "charon", "dunmore"]):
        p = PORTRAITS[name]()
        sc = 84 / 512
        s.defs.extend(p.defs)
        s.add('<g transform="translate(%g,8) scale(%g)">%s</g>' % (40 + k * 82, sc, "".join(p.body)))


def banner_story(s):
    banner_base(s)
    from artlib import mast
    mast(s, 80, 96, 86, FOG, CORAL)
    for k in range(5):
        s.add('<path d="M%g,%g q40,-14 80,0 t80,0 t80,0 t80,0 t80,0 t80,0" stroke="%s" stroke-width="4" fill="none" '
              'opacity="%.2f"/>' % (150, 30 + k * 14, SEA2, 0.9 - k * 0.15))
    logo_mark(s, 590, 50, 40)


def banner_sound(s):
    banner_base(s)
    lighthouse(s, 60, 96, 84, True, True)
    for k in range(6):
        x, y = 250 + k * 60, 40 + 14 * math.sin(k)
        s.ellipse(x, y + 20, 12, 9, AMBER)
        s.line(x + 11, y + 20, x + 11, y - 14, AMBER, 4)
    logo_mark(s, 590, 50, 40)


def main(argv):
    kit = {
        "UI/panel_light": panel(128, 128, WHITE, 34),
        "UI/panel_dark": panel(128, 128, NIGHT2, 34),
        "UI/popup_frame": panel(192, 192, WHITE, 40, top_rule=AMBER),
        "UI/popup_frame_dark": panel(192, 192, NIGHT, 40, rim=SEA),
        "UI/bubble_left": bubble(128, 96, WHITE, True),
        "UI/bubble_right": bubble(128, 96, SEA2, False),
        "UI/bubble_system": pill(96, 64, mix(FOG, NIGHT, 0.35), shadow=False),
        "UI/button_primary": pill(192, 96, AMBER),
        "UI/button_secondary": pill(192, 96, "none", SEA2, shadow=False),
        "UI/button_disabled": pill(192, 96, mix(FOG, NIGHT, 0.45)),
        "UI/button_choice": pill(192, 96, WHITE, SEA2),
        "UI/avatar_mask": simple(256, 256, lambda s: s.circle(128, 128, 128, WHITE)),
        "UI/avatar_frame": simple(256, 256, lambda s: s.circle(128, 128, 122, "none", stroke=AMBER, stroke_width=8)),
        "UI/loading_ring": simple(128, 128, lambda s: s.path("M64,12 A52,52 0 1 1 12,64", "none", stroke=AMBER,
                                                             stroke_width=12, stroke_linecap="round")),
        "UI/loading_knob": simple(64, 64, lambda s: (glow(s, 32, 32, 32, AMBER, 0.5), s.circle(32, 32, 18, AMBER))),
        "UI/vignette": simple(540, 960, lambda s: s.rect(0, 0, 540, 960, s.rad([(0.5, INK, 0), (1, INK, 0.85)],
                                                                               r=0.72))),
        "UI/trust_bar_back": simple(64, 32, lambda s: s.rect(0, 0, 64, 32, mix(NIGHT, INK, 0.5), rx=16)),
        "UI/trust_bar_fill": simple(64, 32, lambda s: s.rect(0, 0, 64, 32, s.lin([(0, CORAL), (1, AMBER)], 0, 0, 1, 0),
                                                             rx=16)),
        "UI/slider_knob": simple(64, 64, lambda s: (s.circle(32, 34, 26, INK, opacity="0.3"),
                                                    s.circle(32, 32, 26, WHITE))),
        "UI/route_cell": simple(128, 128, lambda s: route_badge(s, "normal")),
        "UI/route_cell_end": simple(160, 160, lambda s: route_badge(s, "end")),
        "UI/route_cell_extra": simple(160, 160, lambda s: route_badge(s, "extra")),
        "UI/info_node_empty": simple(140, 140, lambda s: s.circle(70, 70, 56, "none", stroke=FOG, stroke_width=8,
                                                                  stroke_dasharray="14,10")),
        "UI/info_node_main": simple(140, 140, lambda s: (glow(s, 70, 70, 70, AMBER, 0.5), s.circle(70, 70, 46, AMBER),
                                                         s.circle(70, 70, 20, WHITE))),
        "UI/info_node_sub": simple(60, 60, lambda s: (s.circle(30, 30, 22, SEA2), s.circle(30, 30, 9, WHITE))),
        "UI/guideline": simple(8, 8, lambda s: s.rect(0, 0, 8, 8, FOG)),
        "UI/top_bar": simple(64, 160, lambda s: s.rect(0, 0, 64, 160, s.lin([(0, NIGHT), (1, NIGHT2)]))),
        "UI/tab_bar": simple(64, 200, lambda s: s.rect(0, 0, 64, 200, s.lin([(0, NIGHT2), (1, INK)]))),
        "UI/white": simple(8, 8, lambda s: s.rect(0, 0, 8, 8, WHITE)),
        "UI/fade_bottom": simple(64, 256, lambda s: s.rect(0, 0, 64, 256, s.lin([(0, INK, 0), (1, INK, 0.92)]))),
        "UI/fade_top": simple(64, 256, lambda s: s.rect(0, 0, 64, 256, s.lin([(0, INK, 0.92), (1, INK, 0)]))),
        "UI/panel_glass": simple(128, 128, lambda s: (s.rect(4, 4, 120, 120, NIGHT, rx=30, opacity="0.72"),
                                                      s.rect(5, 5, 118, 118, "none", rx=29, stroke=FOG,
                                                             stroke_width=2, opacity="0.25"))),
        "UI/notification_panel": simple(192, 128, lambda s: (
            s.rect(6, 8, 180, 112, INK, rx=28, opacity="0.3"),
            s.rect(6, 6, 180, 112, NIGHT2, rx=28),
            s.rect(6, 6, 180, 112, "none", rx=28, stroke=AMBER, stroke_width=3, opacity="0.8"))),
        "UI/badge_dot": simple(32, 32, lambda s: (s.circle(16, 16, 14, CORAL), s.circle(16, 16, 14, "none",
                                                                                       stroke=WHITE, stroke_width=3))),
        "UI/scroll_handle": simple(16, 64, lambda s: s.rect(2, 2, 12, 60, FOG, rx=6, opacity="0.6")),
        "UI/logo": simple(1024, 320, logo),
        "UI/logo_mark": simple(256, 256, lambda s: logo_mark(s, 128, 128, 124)),
        "UI/splash": simple(1080, 1920, splash),
        "Banners/banner_readme": simple(640, 100, banner_readme),
        "Banners/banner_credits": simple(640, 100, banner_credits),
        "Banners/banner_story": simple(640, 100, banner_story),
        "Banners/banner_sound": simple(640, 100, banner_sound),
    }
    for path, fn in ICONS.items():
        kit[path] = glyph_icon(fn)
    for path, s in kit.items():
        if not argv or any(path.startswith(a) for a in argv):
            # the small kit pieces stay lossless: quantising would band their soft shadows
            save(s, path, quant=path.startswith(("UI/splash", "Banners/")))


if __name__ == "__main__":
    main(sys.argv[1:])
