"""Tidewire's music and sound effects, synthesised and encoded to OGG Vorbis.

Usage: python3 gen_sounds.py [name ...]   (no names: everything)
"""
import math
import os
import subprocess
import sys
import tempfile
from multiprocessing import Pool

import synth as S
from synth import RATE

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Resources", "Sounds")

MUSIC_RMS = 0.12
EFFECT_RMS = 0.16

MODES = {
    "minor": [0, 2, 3, 5, 7, 8, 10],
    "dorian": [0, 2, 3, 5, 7, 9, 10],
    "major": [0, 2, 4, 5, 7, 9, 11],
    "phrygian": [0, 1, 3, 5, 7, 8, 10],
}


def step(root, mode, degree):
    """Midi note of a scale degree (degrees may run past the octave either way)."""
    sc = MODES[mode]
    o, d = divmod(degree, 7)
    return root + 12 * o + sc[d]


# Each track: seconds (rounded to whole bars), tempo, root, mode, chord degrees
# per bar, and its layers with their levels.
MUSIC = {
    "43 Inside boat_rain 2": dict(sec=64, bpm=60, root=50, mode="dorian", prog=[0, 5, 3, 4],
                                  layers={"pad": 0.16, "piano": 0.32, "rain": 0.55, "bass": 0.22, "sea": 0.2},
                                  density=0.45),
    "bgm_05.rest": dict(sec=64, bpm=64, root=53, mode="major", prog=[0, 3, 5, 4],
                        layers={"pad": 0.18, "piano": 0.3, "bass": 0.2, "sea": 0.15}, density=0.5),
    "bgm_06.dream": dict(sec=64, bpm=56, root=57, mode="major", prog=[0, 5, 3, 1],
                         layers={"pad": 0.2, "bells": 0.22, "choir": 0.12, "sea": 0.12}, density=0.35),
    "bgm_10.wake": dict(sec=48, bpm=66, root=52, mode="minor", prog=[0, 5, 2, 6],
                        layers={"pad": 0.16, "piano": 0.3, "rain": 0.4, "bass": 0.18}, density=0.4),
    "bgm_11.harbour": dict(sec=48, bpm=72, root=48, mode="dorian", prog=[0, 6, 3, 0],
                           layers={"pad": 0.14, "bass": 0.3, "piano": 0.24, "sea": 0.3}, density=0.5),
    "bgm_12.ledger": dict(sec=48, bpm=80, root=55, mode="minor", prog=[0, 3, 4, 0],
                          layers={"pad": 0.14, "tick": 0.14, "piano": 0.28, "bass": 0.2}, density=0.55),
    "bgm_13.fog": dict(sec=48, bpm=54, root=51, mode="phrygian", prog=[0, 1, 0, 6],
                       layers={"pad": 0.2, "drone": 0.2, "horn": 0.2, "wind": 0.3}, density=0.2),
    "bgm_14.gates": dict(sec=48, bpm=96, root=50, mode="minor", prog=[0, 0, 5, 4],
                         layers={"pad": 0.12, "pulse": 0.22, "bass": 0.24, "drum": 0.3}, density=0.35),
    "bgm_15.bell": dict(sec=48, bpm=60, root=49, mode="minor", prog=[0, 5, 3, 4],
                        layers={"pad": 0.18, "toll": 0.3, "choir": 0.1, "piano": 0.2}, density=0.3),
    "bgm_16.storm": dict(sec=48, bpm=110, root=47, mode="phrygian", prog=[0, 1, 0, 5],
                         layers={"pad": 0.14, "pulse": 0.22, "drum": 0.34, "rain": 0.5, "thunder": 0.5,
                                 "bass": 0.24}, density=0.3),
    "bgm_17.lastlight": dict(sec=48, bpm=70, root=52, mode="dorian", prog=[0, 3, 5, 6],
                             layers={"pad": 0.18, "piano": 0.3, "choir": 0.1, "bass": 0.2, "sea": 0.2},
                             density=0.5),
    "bgm_20.lowwater": dict(sec=48, bpm=68, root=55, mode="major", prog=[0, 4, 5, 3],
                            layers={"pad": 0.18, "piano": 0.32, "bass": 0.2}, density=0.55),
    "bgm_21.longswim": dict(sec=48, bpm=84, root=50, mode="dorian", prog=[0, 3, 0, 4],
                            layers={"pad": 0.15, "pulse": 0.14, "piano": 0.28, "bass": 0.22, "sea": 0.2},
                            density=0.45),
    "bgm_22.keeper": dict(sec=48, bpm=58, root=48, mode="minor", prog=[0, 5, 2, 4],
                          layers={"choir": 0.2, "pad": 0.14, "bells": 0.14, "drone": 0.16}, density=0.3),
    "bgm_23.opensea": dict(sec=48, bpm=76, root=54, mode="major", prog=[0, 4, 3, 4],
                           layers={"pad": 0.18, "piano": 0.3, "bells": 0.12, "bass": 0.2, "sea": 0.22},
                           density=0.6),
    "bgm_30.credits": dict(sec=120, bpm=72, root=50, mode="dorian", prog=[0, 5, 3, 4, 0, 5, 2, 6],
                           layers={"pad": 0.16, "piano": 0.32, "bass": 0.22, "bells": 0.08, "sea": 0.16},
                           density=0.55, theme=True),
    "bgm_31.vize": dict(sec=120, bpm=100, root=53, mode="dorian", prog=[0, 3, 0, 4, 5, 3, 0, 4],
                        layers={"pad": 0.12, "piano": 0.3, "bass": 0.26, "drum": 0.26, "pulse": 0.1},
                        density=0.6, theme=True),
    "bgm_40.tension": dict(sec=32, bpm=88, root=49, mode="phrygian", prog=[0, 1, 0, 1],
                           layers={"drone": 0.22, "pulse": 0.22, "pad": 0.12, "drum": 0.2}, density=0.2),
    "bgm_41.warm": dict(sec=32, bpm=70, root=57, mode="major", prog=[0, 5, 3, 4],
                        layers={"pad": 0.18, "piano": 0.3, "bass": 0.2}, density=0.5),
    "bgm_42.mystery": dict(sec=32, bpm=62, root=52, mode="minor", prog=[0, 5, 1, 4],
                           layers={"pad": 0.16, "bells": 0.2, "drone": 0.15, "piano": 0.16}, density=0.3),
    "bgm_43.chase": dict(sec=32, bpm=132, root=50, mode="minor", prog=[0, 5, 6, 4],
                         layers={"pulse": 0.22, "drum": 0.34, "bass": 0.26, "pad": 0.1}, density=0.4),
}


def render_music(name, cfg):
    rng = S.seeded(name)
    beat = 60.0 / cfg["bpm"]
    bar = beat * 4
    bars = max(4, int(round(cfg["sec"] / bar / 4)) * 4)
    length = bars * bar
    buf = S.new(length)
    root, mode, prog, lay = cfg["root"], cfg["mode"], cfg["prog"], cfg["layers"]
    motif = None
    for b in range(bars):
        t0 = b * bar
        deg = prog[b % len(prog)]
        chord = [step(root, mode, deg + k) for k in (0, 2, 4)]
        if "pad" in lay:
            for k, n in enumerate(chord):
                for det in (-0.003, 0.003):
                    S.tone(buf, t0, bar, S.midi(n), lay["pad"] / 3, S.SAW, 1.2, None, 1.6, detune=det)
        if "choir" in lay:
            for n in chord:
                S.tone(buf, t0, bar, S.midi(n + 12), lay["choir"] / 3, S.CHOIR, 1.5, None, 1.8, vibrato=0.004)
        if "drone" in lay and b % 2 == 0:
            S.tone(buf, t0, bar * 2, S.midi(root - 12), lay["drone"], S.MELLOW, 2.0, None, 2.0, vibrato=0.002)
        if "bass" in lay:
            bn = S.midi(chord[0] - 12)
            hits = [0, 2] if cfg["bpm"] < 90 else [0, 1.5, 2, 3.5]
            for h in hits:
                S.pluck(buf, t0 + h * beat, bn, lay["bass"], 0.5, S.MELLOW)
        if "pulse" in lay:
            for e in range(8):
                n = chord[0] if e % 4 != 3 else chord[2]
                S.pluck(buf, t0 + e * beat / 2, S.midi(n), lay["pulse"] * (1.0 if e % 2 == 0 else 0.7), 0.12,
                        S.SQUARE, length=0.3)
        if "tick" in lay:
            for e in range(4):
                S.tone(buf, t0 + e * beat, 0.01, 2400 if e % 2 else 1800, lay["tick"], S.SINE, 0.001, 0.015, 0.02)
        if "drum" in lay:
            pattern = [0, 2] if cfg["bpm"] < 100 else [0, 1, 2, 3]
            for h in pattern:
                kick(buf, t0 + h * beat, lay["drum"])
            for e in range(8):
                if e % 2 == 1:
                    hat(buf, t0 + e * beat / 2, lay["drum"] * 0.25, rng)
        if "toll" in lay and b % 2 == 0:
            S.bell(buf, t0, S.midi(root - 12), lay["toll"], 3.0)
        if "horn" in lay and b % 4 == 1:
            S.tone(buf, t0, 2.5, S.midi(root - 24), lay["horn"], S.SAW, 0.6, None, 1.5)
        if "bells" in lay:
            for h in range(4):
                if rng.random() < cfg["density"] * 0.6:
                    n = step(root, mode, deg + rng.choice([7, 9, 11, 14]))
                    S.bell(buf, t0 + h * beat + rng.choice([0, beat / 2]), S.midi(n), lay["bells"], 1.6)
        if "piano" in lay:
            if motif is None or (b % 4 == 0 and not (cfg.get("theme") and b % 16 != 0)):
                motif = make_motif(rng, cfg["density"])
            if cfg.get("theme") and (b // 8) % 2 == 1 and b % 8 >= 4:
                pass  # a breath: the theme rests while the pads carry on
            else:
                for pos, off, dur in motif:
                    n = step(root, mode, deg + 7 + off)
                    S.pluck(buf, t0 + pos * beat, S.midi(n), lay["piano"] * rng.uniform(0.75, 1.0),
                            min(1.2, 0.4 + dur * beat * 0.5))
    # continuous beds, circular by construction
    if "rain" in lay:
        S.mix_into(buf, S.rain(length, rng), 0, lay["rain"])
    if "sea" in lay:
        S.mix_into(buf, S.sea(length, rng, bar * 2), 0, lay["sea"])
    if "wind" in lay:
        w = S.lowpass(S.noise(length, rng), 400, True)
        S.mix_into(buf, S.lfo_gain([v * 3 for v in w], bar, 0.7), 0, lay["wind"])
    if "thunder" in lay:
        for b in range(0, bars, 4):
            thunder(buf, b * bar + bar * 1.3, lay["thunder"], rng, wrap=True)
    return buf


def make_motif(rng, density):
    """One bar of melody: (beat position, scale offset from the chord root, length in beats)."""
    out = []
    pos = 0.0
    cur = rng.choice([0, 2, 4])
    while pos < 4:
        dur = rng.choice([0.5, 1, 1, 1.5, 2]) if density > 0.4 else rng.choice([1, 2, 2, 3])
        if rng.random() < density or pos == 0:
            out.append((pos, cur, dur))
        cur = max(-3, min(9, cur + rng.choice([-2, -1, -1, 1, 1, 2, 3, -3])))
        pos += dur
    return out


def kick(buf, t, amp, wrap=True):
    n = int(0.35 * RATE)
    s0 = int(t * RATE)
    ph = 0.0
    for i in range(n):
        f = 45 + 90 * math.exp(-i / (0.03 * RATE))
        ph += f / RATE
        j = s0 + i
        if j >= len(buf):
            if not wrap:
                break
            j %= len(buf)
        buf[j] += amp * math.exp(-i / (0.12 * RATE)) * math.sin(2 * math.pi * ph)


def hat(buf, t, amp, rng):
    x = S.highpass(S.noise(0.06, rng), 6000)
    S.mix_into(buf, S.envelope(x, [(0, 1), (0.05, 0)]), t, amp)


def thunder(buf, t, amp, rng, wrap=False):
    rumble = S.lowpass(S.lowpass(S.noise(4.0, rng, "brown"), 180), 240)
    crack = S.lowpass(S.noise(0.4, rng), 3000)
    x = S.envelope([v * 6 for v in rumble], [(0, 0), (0.15, 1), (1.0, 0.7), (4.0, 0)])
    S.mix_into(buf, x, t, amp, wrap)
    S.mix_into(buf, S.envelope(crack, [(0, 1), (0.4, 0)]), t + 0.05, amp * 0.6, wrap)


def render_death():
    """A one-shot: low drone, falling notes, and silence at the end."""
    rng = S.seeded("death")
    buf = S.new(16)
    S.tone(buf, 0, 11, S.midi(33), 0.3, S.MELLOW, 1.5, None, 4.0, wrap=False, vibrato=0.003)
    S.tone(buf, 0, 10, S.midi(40), 0.12, S.SAW, 2.0, None, 4.0, wrap=False)
    for k, n in enumerate([69, 67, 64, 62, 60, 57, 55, 52]):
        S.pluck(buf, 0.8 + k * 1.2, S.midi(n), 0.3 * (1 - k * 0.08), 0.9, wrap=False)
    S.bell(buf, 10.5, S.midi(45), 0.3, 2.0, wrap=False)
    S.mix_into(buf, S.envelope(S.sea(16, rng, 4.0), [(0, 0), (2, 1), (12, 0.6), (15.5, 0)]), 0, 0.15, False)
    return S.envelope(buf, [(0, 1), (13, 1), (15.8, 0)])


# ---- effects ----------------------------------------------------------------

def fx_button(rng):
    b = S.new(0.08)
    S.tone(b, 0, 0.01, 1400, 0.5, S.SINE, 0.0005, 0.012, 0.03, False)
    S.mix_into(b, S.envelope(S.lowpass(S.noise(0.03, rng), 3000), [(0, 1), (0.02, 0)]), 0, 0.4, False)
    return b


def fx_select(rng):
    b = S.new(0.45)
    S.pluck(b, 0, S.midi(88), 0.4, 0.12, wrap=False)
    S.pluck(b, 0.08, S.midi(95), 0.4, 0.15, wrap=False)
    return b


def fx_knock(rng):
    b = S.new(1.2)
    for k, t in enumerate((0.05, 0.33, 0.6)):
        S.tone(b, t, 0.05, 110, 0.8, S.SINE, 0.001, 0.05, 0.06, False)
        S.tone(b, t, 0.03, 240, 0.4, S.SINE, 0.001, 0.03, 0.04, False)
        S.mix_into(b, S.envelope(S.lowpass(S.noise(0.08, rng), 1200), [(0, 1), (0.07, 0)]), t, 0.8, False)
    return b


def fx_wave(rng):
    x = S.sweep_lowpass(S.noise(3.0, rng), 300, 3500)
    x = S.lowpass(x, 2500)
    return S.envelope([v * 2 for v in x], [(0, 0), (1.2, 0.6), (1.5, 1.0), (3.0, 0)])


def fx_bell(rng):
    b = S.new(4.0)
    S.bell(b, 0, S.midi(45), 0.6, 2.2, False)
    return S.envelope(b, [(0, 1), (3.6, 1), (4, 0)])


def fx_buzz(rng):
    b = S.new(0.8)
    for t in (0.0, 0.4):
        S.tone(b, t, 0.28, 160, 0.5, S.SQUARE, 0.005, None, 0.02, False)
    return S.lowpass(b, 900)


def fx_thunder(rng):
    b = S.new(4.0)
    thunder(b, 0, 1.0, rng)
    return b


def fx_steps(rng):
    b = S.new(2.0)
    for k in range(6):
        t = 0.05 + k * 0.32 + rng.uniform(-0.02, 0.02)
        thud = S.envelope(S.lowpass(S.noise(0.12, rng), 500), [(0, 1), (0.12, 0)])
        squelch = S.envelope(S.highpass(S.noise(0.1, rng), 1500), [(0, 0), (0.02, 1), (0.1, 0)])
        S.mix_into(b, thud, t, 1.5, False)
        S.mix_into(b, squelch, t + 0.03, 0.2, False)
    return b


def fx_splash(rng):
    b = S.new(1.5)
    x = S.lowpass(S.noise(1.5, rng), 2500)
    S.mix_into(b, S.envelope(x, [(0, 0), (0.02, 1), (0.25, 0.5), (1.4, 0)]), 0, 1.0, False)
    for _ in range(10):
        t = rng.uniform(0.2, 1.2)
        n = int(0.04 * RATE)
        f0 = rng.uniform(500, 1200)
        s0 = int(t * RATE)
        ph = 0.0
        for i in range(n):
            ph += (f0 * (1 + i / n)) / RATE
            b[s0 + i] += 0.08 * math.sin(2 * math.pi * ph) * (1 - i / n)
    return b


def fx_creak(rng):
    b = S.new(1.5)
    ph = 0.0
    f = 90.0
    for i in range(len(b)):
        f += rng.uniform(-3, 3.2)
        f = max(60, min(160, f))
        ph += f / RATE
        frac = ph % 1.0
        b[i] = (frac * 2 - 1) * 0.4 * (0.6 + 0.4 * rng.random())
    # the beam settles: a quick swell in, then a long fade out instead of stopping at full level
    return S.envelope(S.lowpass(S.highpass(b, 200), 2500), [(0, 0), (0.08, 1), (0.8, 0.9), (1.5, 0)])


def fx_static(rng):
    x = S.highpass(S.lowpass(S.noise(2.0, rng), 5000), 400)
    out = []
    gate = 1.0
    for i, v in enumerate(x):
        if i % 800 == 0:
            gate = rng.choice([1.0, 1.0, 0.6, 0.2, 1.4])
        out.append(v * gate)
    # the burst dies away over its last second rather than cutting off
    return S.envelope(out, [(0, 0), (0.05, 1), (1.0, 1), (2.0, 0)])


def fx_heartbeat(rng):
    b = S.new(2.5)
    for k in range(3):
        t = 0.05 + k * 0.8
        for dt, a in ((0, 1.0), (0.2, 0.7)):
            S.tone(b, t + dt, 0.06, 55, a, S.SINE, 0.004, 0.07, 0.08, False)
            S.tone(b, t + dt, 0.04, 90, a * 0.4, S.SINE, 0.004, 0.04, 0.05, False)
    return b


def fx_door(rng):
    b = S.new(1.0)
    S.tone(b, 0.02, 0.1, 70, 1.0, S.SINE, 0.001, 0.12, 0.1, False)
    S.mix_into(b, S.envelope(S.lowpass(S.noise(0.5, rng), 1800), [(0, 1), (0.05, 0.5), (0.5, 0)]), 0.02, 0.9, False)
    for k in range(5):
        S.tone(b, 0.15 + k * 0.06, 0.02, rng.uniform(500, 900), 0.1, S.SINE, 0.001, 0.02, 0.02, False)
    return b


def fx_foghorn(rng):
    b = S.new(3.0)
    S.tone(b, 0, 2.2, 82, 0.6, S.SAW, 0.4, None, 0.7, False)
    S.tone(b, 0, 2.2, 82 * 1.5, 0.15, S.SAW, 0.5, None, 0.7, False)
    return S.lowpass(b, 700)


def fx_drip(rng):
    b = S.new(1.0)
    for t, f in ((0.05, 900), (0.45, 1100), (0.8, 820)):
        n = int(0.05 * RATE)
        s0 = int(t * RATE)
        ph = 0.0
        for i in range(n):
            ph += f * (1 + 1.5 * i / n) / RATE
            b[s0 + i] += 0.5 * math.sin(2 * math.pi * ph) * math.exp(-i / (0.012 * RATE))
    return b


def fx_glass(rng):
    b = S.new(1.0)
    S.mix_into(b, S.envelope(S.highpass(S.noise(0.3, rng), 2500), [(0, 1), (0.3, 0)]), 0, 0.6, False)
    for _ in range(14):
        S.tone(b, rng.uniform(0, 0.4), 0.3, rng.uniform(2500, 7000), 0.08, S.SINE, 0.001, 0.08, 0.05, False)
    return b


def fx_message(rng):
    b = S.new(0.4)
    S.pluck(b, 0, S.midi(81), 0.4, 0.1, S.MELLOW, wrap=False)
    S.pluck(b, 0.1, S.midi(88), 0.35, 0.12, S.MELLOW, wrap=False)
    return b


def fx_engine(rng):
    b = S.new(3.0)
    S.mix_into(b, S.envelope(S.lowpass(S.noise(0.5, rng), 1200), [(0, 0), (0.3, 1), (0.5, 0)]), 0, 0.5, False)
    t = 0.7
    rate = 4.0
    while t < 2.9:
        S.tone(b, t, 0.02, 60, 0.7, S.SINE, 0.001, 0.04, 0.03, False)
        S.mix_into(b, S.envelope(S.lowpass(S.noise(0.05, rng), 900), [(0, 1), (0.05, 0)]), t, 0.4, False)
        t += 1.0 / rate
        rate = min(16, rate * 1.12)
    return S.envelope(b, [(0, 1), (2.7, 1), (3.0, 0)])


EFFECTS = {
    "em_button": fx_button, "em_button_onSelect": fx_select, "em_knock": fx_knock, "em_wave": fx_wave,
    "em_bell": fx_bell, "em_buzz": fx_buzz, "em_thunder": fx_thunder, "em_steps": fx_steps,
    "em_splash": fx_splash, "em_creak": fx_creak, "em_static": fx_static, "em_heartbeat": fx_heartbeat,
    "em_door": fx_door, "em_foghorn": fx_foghorn, "em_drip": fx_drip, "em_glass": fx_glass,
    "em_message": fx_message, "em_engine": fx_engine,
}


def build(name):
    stereo = None
    if name in MUSIC:
        # music gets a room around it; the loop's own tail wraps into its start
        l, r = S.reverb_stereo(render_music(name, MUSIC[name]), 0.4, circular=True)
        stereo = S.normalise_stereo(l, r, MUSIC_RMS)
    elif name == "bgm_08.death":
        l, r = S.reverb_stereo(render_death(), 0.5, circular=False)
        l, r = (S.envelope(c, [(0, 1), (15.2, 1), (16, 0)]) for c in (l, r))
        stereo = S.normalise_stereo(l, r, MUSIC_RMS)
    else:
        x = EFFECTS[name](S.seeded(name))
        x = S.fade_edges(S.normalise(x, EFFECT_RMS, 0.9))
    os.makedirs(OUT, exist_ok=True)
    fd, wav = tempfile.mkstemp(suffix=".wav")
    os.close(fd)
    try:
        if stereo:
            S.write_wav_stereo(wav, *stereo)
            x = stereo[0]
        else:
            S.write_wav(wav, x)
        out = os.path.join(OUT, name + ".ogg")
        # a fixed stream serial keeps a re-run byte-identical
        serial = str(sum(ord(c) * (i + 7) for i, c in enumerate(name)))
        subprocess.run(["oggenc", "-Q", "-q", "3", "-s", serial, "-o", out, wav], check=True)
    finally:
        os.remove(wav)
    return name, len(x) / RATE


def main(argv):
    names = argv or list(MUSIC) + ["bgm_08.death"] + list(EFFECTS)
    with Pool(min(len(names), os.cpu_count() or 1)) as pool:
        for name, secs in pool.imap_unordered(build, names):
            print("%-28s %6.1f s" % (name, secs))


if __name__ == "__main__":
    main(sys.argv[1:])
