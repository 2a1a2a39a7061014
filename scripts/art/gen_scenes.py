"""Renders every scene picture: chat photos, action frames, profile walls,
prologue, dream and ending screens, history cards and the big backgrounds.

Usage: python3 gen_scenes.py [path-prefix ...]
"""
import sys
from functools import partial
from multiprocessing import Pool

import scenes as A
import scenes2 as B
import scenes3 as C
import scenes4 as H
from artlib import AMBER, FOG, INK, Svg, darken_bottom, rounded_frame, save, vignette


CHAT = {
    "causeway": A.causeway, "sluice_gates": A.sluice_gates, "ledger": A.ledger, "lamp": A.lamp,
    "tide_chart": A.tide_chart, "pump_house": A.pump_house, "fog_flats": A.fog_flats,
    "drowned_bell": A.drowned_bell, "harbour_night": A.harbour, "wreck": A.wreck, "clinic": A.clinic,
    "relay_mast": A.relay_mast, "keeper_photo": C.keeper_photo, "footprints": A.footprints,
    "map_sketch": A.map_sketch, "flooded_street": A.flooded_street, "kirell_selfie": C.kirell_selfie,
    "lights_below": A.lights_below, "town_hall": A.town_hall, "engine": A.engine,
    "coat_hook": C.coat_hook, "stitches": C.stitches, "lighthouse_dusk": C.lighthouse_dusk,
    "lighthouse_lit": C.lighthouse_lit, "slipway": C.slipway, "kirell_room": C.kirell_room,
    "logbook_page": C.logbook_page, "gatehouse": C.gatehouse, "helicopter": C.helicopter, "lowtide": C.lowtide,
}

ACTIONS = {"knock": B.knock_frame, "run": B.run_frame, "drown": B.drown_frame, "lamp": B.lamp_frame,
           "wave": B.wave_frame, "phone": B.phone_frame, "bell": C.bell_frame, "fog": C.fog_frame,
           "flood": C.flood_frame, "wheel": C.wheel_frame, "gates": C.gates_frame, "highwater": C.highwater_frame,
           "darklamp": C.darklamp_frame}

PROFILE = {"kirell": B.bus_shelter, "balaam": A.harbour, "hilde": A.clinic, "vize": partial(A.engine, violet=True),
           "philio": B.gallery_dusk, "charon": B.jetty, "dunmore": A.town_hall}

# one title picture per day: the light, the harbour, the fog, the pump house, the drowned church,
# the gatehouse, the church on the hill at the spring tide (a day without a storm), the last tide
PROLOGUE = [A.lighthouse_rain, partial(A.harbour, morning=True), A.fog_flats, A.pump_house, B.drowned_church,
            A.sluice_gates, partial(H.card_church_hill, wet=False), B.last_tide]

DREAMS = {"keeper": B.dream_keeper, "town": B.dream_town, "under": B.dream_under, "song": B.dream_song,
          "boy": B.dream_boy, "sluice": C.dream_sluice, "salvage": B.dream_salvage, "marrow": C.dream_marrow}

ENDINGS = {"end_lowwater": B.end_lowwater, "end_longswim": B.end_longswim, "end_keeper": B.end_keeper,
           "end_opensea": B.end_opensea}

HISTORY = {
    50000: A.cottage, 50100: partial(A.phone_glow, on=1.0), 50101: partial(A.harbour, morning=True),
    50200: H.card_ledger, 50310: H.card_fog_door, 50311: H.card_bolted_door, 50320: H.card_bell_boat, 50321: H.card_footprints,
    50410: H.card_gates_open, 50411: H.card_boots, 50420: H.card_mast_signal, 50421: H.card_shed, 50510: H.card_town_window,
    50511: "letter", 50520: H.card_gallery_song, 50610: H.card_drowned_church, 50611: partial(A.ledger, book=True),
    50620: H.card_church_hill, 50621: H.card_lantern, 50710: partial(A.flooded_street, door=True),
    50711: H.card_keeper_gold, 50720: partial(A.fog_flats, figures=2),
    50721: H.card_shingle_dawn,
}

BACKGROUNDS = {"UI/app_background": B.island_night, "UI/lobby_background": B.window_night,
               "UI/chat_background": B.ripples, "UI/death_background": B.deep_water}


def letter_card(s):
    from gen_items import item_letter
    s.rect(0, 0, s.w, s.h, s.lin([(0, "#3a3226"), (1, INK)]))
    p = item_letter()
    k = s.w * 0.9 / 512
    s.defs.extend(p.defs)
    s.add('<g transform="translate(%g,%g) scale(%g)">%s</g>' % (s.w * 0.05, s.h / 2 - 256 * k, k, "".join(p.body)))


def jobs():
    out = []
    for name, fn in CHAT.items():
        out.append(("Images/" + name, 800, 600, fn, None))
    for name, fn in ACTIONS.items():
        for k in range(3):
            out.append(("Images/%s%02d" % (name, k + 1), 800, 600, partial(fn, k=k), None))
    for name, fn in PROFILE.items():
        out.append(("Images/Profile/" + name, 1080, 1080, fn, "vignette"))
    for d, fn in enumerate(PROLOGUE):
        out.append(("Images/Prologue/day%d" % d, 1080, 1920, fn, "bottom"))
    for name, fn in DREAMS.items():
        out.append(("Images/Dream/" + name, 1080, 1920, fn, "vignette"))
    for name, fn in ENDINGS.items():
        out.append(("History/" + name, 1080, 1920, fn, "bottom"))
    for hid, fn in HISTORY.items():
        # the viewer shows a history card well past screen width, so it is drawn large
        out.append(("History/h%d" % hid, 960, 1600, letter_card if fn == "letter" else fn, "frame"))
    for path, fn in BACKGROUNDS.items():
        out.append((path, 1080, 1920, fn, None))
    return out


def render(job):
    path, w, h, fn, post = job
    s = Svg(w, h, sum(map(ord, path)))
    fn(s)
    if post == "bottom":
        darken_bottom(s, 0.55, 0.85)
    elif post == "vignette":
        vignette(s, 0.6)
    elif post == "frame":
        vignette(s, 0.5)
        k = s.w / 600.0
        rounded_frame(s, 18 * k, 28 * k, AMBER, 4 * k, 0.7)
        rounded_frame(s, 28 * k, 22 * k, FOG, 2 * k, 0.35)
    save(s, path)
    return path


def main(argv):
    todo = [j for j in jobs() if not argv or any(j[0].startswith(a) for a in argv)]
    with Pool() as pool:
        for path in pool.imap_unordered(render, todo):
            print(path)


if __name__ == "__main__":
    main(sys.argv[1:])
