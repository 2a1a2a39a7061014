"""The route map picture ("Prefabs/Compassmap", 3240 x 2000).

The dotted journey is drawn through the route cells of
assets/Resources/Data/TimelineUIInfo.json (cell positions are offsets from the
map's top-left corner, y growing downwards as negative numbers), so the map
follows the cells whenever they move: re-run this script after editing them.
"""
import json
import math
import os

from artlib import (AMBER, CORAL, FOG, INK, NIGHT, NIGHT2, SEA, SEA2, WHITE, ROOT, Svg, glow, lighthouse, mast, mix,
                    save, wave_path)
import gen_items as I

W, H = 3240, 2000
COL = 405


def cells():
    path = os.path.join(ROOT, "assets", "Resources", "Data", "TimelineUIInfo.json")
    try:
        with open(path) as f:
            data = json.load(f)
        return [(c["id"], c["position"]["x"], -c["position"]["y"]) for c in data["cellData"]]
    except (OSError, ValueError, KeyError):
        return []


def coastline(s, rng):
    """A long island from the lighthouse rock (left) to the flats (right)."""
    top, bot = [], []
    n = 28
    for i in range(n + 1):
        x = -40 + (2760 + 80) * i / n
        t = i / n
        swell = math.sin(t * math.pi) * 120
        top.append((x, 300 - swell + rng.uniform(-16, 16)))
        bot.append((x, 1760 + swell * 0.5 + rng.uniform(-16, 16)))
    d = "M" + " L".join("%g,%g" % p for p in top) + " L" + " L".join("%g,%g" % p for p in reversed(bot)) + " Z"
    s.path(d, mix(SEA, NIGHT, 0.55), stroke=mix(SEA2, NIGHT, 0.4), stroke_width=4, stroke_linejoin="round")
    # a pale beach rim inside the coast
    s.path(d, "none", stroke=mix(FOG, SEA, 0.6), stroke_width=18, opacity="0.18", stroke_linejoin="round")


def compass(s, cx, cy, r):
    s.circle(cx, cy, r, "none", stroke=FOG, stroke_width=4, opacity="0.18")
    s.circle(cx, cy, r * 0.8, "none", stroke=FOG, stroke_width=2, opacity="0.15")
    for a in range(32):
        ang = a * math.pi / 16
        r0 = r * (0.86 if a % 4 else 0.7)
        s.line(cx + r0 * math.cos(ang), cy + r0 * math.sin(ang), cx + r * math.cos(ang), cy + r * math.sin(ang), FOG,
               3, opacity="0.18")
    pts = []
    for i in range(8):
        a = -math.pi / 2 + i * math.pi / 4
        rr = r * (0.95 if i % 2 == 0 else 0.25)
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    s.poly(pts, FOG, opacity="0.12")


# one landmark per day: the light, the harbour, the fog, the locked pump house, the drowned bell,
# the gatehouse wheel, the storm mast, the last night's moon
LANDMARKS = [I.g_lighthouse, I.g_boat, I.g_fog, I.g_padlock, I.g_bell, I.g_wheel, I.g_mast, I.g_moon]


def main():
    s = Svg(W, H, 77)
    s.rect(0, 0, W, H, s.lin([(0, NIGHT2), (1, NIGHT)], 0, 0, 1, 1))
    for k in range(26):
        y = 40 + k * 78
        s.add('<path d="%s" stroke="%s" stroke-width="3" fill="none" opacity="0.10"/>'
              % (wave_path(0, W, y, 8, 220, k * 0.9), SEA2))
    # the open sea of the endings glows at dawn on the right
    s.rect(2700, 0, 540, H, s.lin([(0, AMBER, 0), (1, AMBER, 0.16)], 0, 0, 1, 0))
    coastline(s, s.rng)
    compass(s, 1620, 1000, 620)
    # day bands: a faint rule between days and a landmark at the foot of each
    for d in range(8):
        x0 = d * COL
        if d:
            s.line(x0, 120, x0, H - 250, FOG, 3, opacity="0.16", stroke_dasharray="6,18")
        cx = x0 + COL / 2
        s.circle(cx, 1880, 62, mix(NIGHT, INK, 0.3), stroke=AMBER, stroke_width=4, opacity="0.9")
        s.open(transform="translate(%g,%g) scale(0.9)" % (cx, 1880))
        LANDMARKS[d](s)
        s.close()
    lighthouse(s, 110, 560, 260, True, False)
    mast(s, 300, 1700, 170, mix(FOG, NIGHT, 0.3), CORAL)
    cs = cells()
    by_day = {}
    for cid, x, y in cs:
        if cid == 1080:
            continue
        by_day.setdefault((cid % 1000) // 10, []).append((cid, x, y))
    days = [sorted(by_day[d]) for d in sorted(by_day)]
    # faint crossings from the end of one day to the start of the next
    for a, b in zip(days, days[1:]):
        s.line(a[-1][1], a[-1][2], b[0][1], b[0][2], FOG, 4, opacity="0.22", stroke_dasharray="4,16")
    for day in days:
        if len(day) < 2:
            continue
        d = "M" + " L".join("%g,%g" % (x, y) for _, x, y in day)
        s.path(d, "none", stroke=INK, stroke_width=18, opacity="0.35", stroke_linejoin="round")
        s.path(d, "none", stroke=AMBER, stroke_width=8, stroke_dasharray="2,20", stroke_linecap="round",
               stroke_linejoin="round", opacity="0.95")
    for cid, x, y in cs:
        r = cid % 1000
        if cid == 1080:
            glow(s, x, y, 150, AMBER, 0.45)
        elif 70 <= r <= 79 or r <= 9:
            glow(s, x, y, 130, "#7df0c0" if r >= 70 else AMBER, 0.35)
        else:
            s.circle(x, y, 70, INK, opacity="0.25")
    save(s, "Prefabs/Compassmap")


if __name__ == "__main__":
    main()
