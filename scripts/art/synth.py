"""A small standard-library synthesiser for Tidewire's music and effects.

Buffers are plain float lists at RATE samples per second (mono). Music is
rendered into a circular buffer: every note tail that runs past the end is
added back onto the start, so a track loops without a seam.
"""
import math
import random

RATE = 44100
TABLE = 4096


def _table(harmonics):
    t = [0.0] * TABLE
    for n, a in harmonics:
        for i in range(TABLE):
            t[i] += a * math.sin(2 * math.pi * n * i / TABLE)
    peak = max(abs(x) for x in t) or 1.0
    return [x / peak for x in t]


SINE = _table([(1, 1)])
PIANO = _table([(1, 1), (2, 0.45), (3, 0.22), (4, 0.12), (5, 0.06), (6, 0.03)])
MELLOW = _table([(1, 1), (2, 0.2), (3, 0.05)])
SAW = _table([(n, 1.0 / n * (0.85 ** n)) for n in range(1, 14)])
CHOIR = _table([(1, 1), (2, 0.5), (3, 0.35), (4, 0.1), (5, 0.18), (6, 0.05)])
SQUARE = _table([(n, 1.0 / n) for n in range(1, 16, 2)])


def midi(n):
    return 440.0 * 2 ** ((n - 69) / 12.0)


def new(seconds):
    return [0.0] * int(round(seconds * RATE))


def tone(buf, start, dur, freq, amp, table=SINE, attack=0.01, decay=None, release=0.1,
         wrap=True, detune=0.0, vibrato=0.0):
    """Add one note to buf at start seconds.

    decay: None for a held note (sustain until dur, then release); otherwise the
    time constant in seconds of an exponential decay (a plucked or struck note).
    """
    n_len = len(buf)
    s0 = int(start * RATE)
    hold = int(dur * RATE)
    rel = int(release * RATE)
    att = max(1, int(attack * RATE))
    total = hold + rel
    inc = freq * (1 + detune) * TABLE / RATE
    k = 1.0 / (decay * RATE) if decay else 0.0
    ph = 0.0
    g = 1.0
    drop = math.exp(-k) if decay else 1.0
    rel_step = 1.0 / max(1, rel)
    vib_inc = 2 * math.pi * 5.0 / RATE
    for i in range(total):
        if i < att:
            e = i / att
        elif i < hold:
            e = 1.0
        else:
            e = 1.0 - (i - hold) * rel_step
        j = s0 + i
        if j >= n_len:
            if not wrap:
                break
            j %= n_len
        buf[j] += amp * e * g * table[int(ph) & (TABLE - 1)]
        if vibrato:
            ph += inc * (1 + vibrato * math.sin(i * vib_inc))
        else:
            ph += inc
        g *= drop


def pluck(buf, start, freq, amp, decay=0.6, table=PIANO, length=None, wrap=True):
    """A struck note: a bright layer that dies fast over a mellow one that rings."""
    length = length or decay * 5
    tone(buf, start, length, freq, amp * 0.55, table, 0.004, decay * 0.35, 0.05, wrap)
    tone(buf, start, length, freq, amp * 0.6, MELLOW, 0.006, decay, 0.05, wrap)


def bell(buf, start, freq, amp, decay=2.5, wrap=True):
    for ratio, a, d in ((1, 1, 1), (2.0, 0.5, 0.7), (2.76, 0.45, 0.5), (5.4, 0.25, 0.3), (8.93, 0.12, 0.2)):
        tone(buf, start, decay * d * 4, freq * ratio, amp * a, SINE, 0.002, decay * d, 0.05, wrap)


def noise(seconds, rng, color="white"):
    n = int(round(seconds * RATE))
    r = rng.random
    if color == "white":
        return [r() * 2 - 1 for _ in range(n)]
    out = [0.0] * n
    y = 0.0
    for i in range(n):
        y = y * 0.995 + (r() * 2 - 1) * 0.1
        out[i] = y
    return out


def lowpass(x, cutoff, circular=False):
    a = 1 - math.exp(-2 * math.pi * cutoff / RATE)
    y = 0.0
    if circular:
        for v in x:
            y += a * (v - y)
    out = [0.0] * len(x)
    for i, v in enumerate(x):
        y += a * (v - y)
        out[i] = y
    return out


def highpass(x, cutoff, circular=False):
    lp = lowpass(x, cutoff, circular)
    return [a - b for a, b in zip(x, lp)]


def sweep_lowpass(x, c0, c1):
    """A lowpass whose cutoff moves from c0 to c1 over the buffer (for swells)."""
    out = [0.0] * len(x)
    y = 0.0
    n = len(x)
    for i, v in enumerate(x):
        c = c0 + (c1 - c0) * i / n
        y += (1 - math.exp(-2 * math.pi * c / RATE)) * (v - y)
        out[i] = y
    return out


def mix_into(buf, src, start=0.0, gain=1.0, wrap=True):
    s0 = int(start * RATE)
    n = len(buf)
    for i, v in enumerate(src):
        j = s0 + i
        if j >= n:
            if not wrap:
                break
            j %= n
        buf[j] += v * gain


def envelope(x, points):
    """Multiply x by a piecewise-linear envelope given as (seconds, gain) points."""
    out = list(x)
    pts = [(int(t * RATE), g) for t, g in points]
    for (a, ga), (b, gb) in zip(pts, pts[1:]):
        for i in range(max(0, a), min(b, len(out))):
            out[i] *= ga + (gb - ga) * (i - a) / max(1, b - a)
    last = pts[-1]
    for i in range(last[0], len(out)):
        out[i] *= last[1]
    return out


def lfo_gain(x, period, depth, phase=0.0):
    """Slow swell; period in seconds should divide the loop length so it loops."""
    w = 2 * math.pi / (period * RATE)
    return [v * (1 - depth + depth * (0.5 + 0.5 * math.sin(i * w + phase))) for i, v in enumerate(x)]


def rain(seconds, rng, level=1.0):
    """Hiss of rain plus scattered drops; circular so it loops."""
    n = noise(seconds, rng)
    hiss = highpass(lowpass(n, 6000, True), 900, True)
    out = [v * 0.35 * level for v in hiss]
    drops = int(seconds * 40)
    for _ in range(drops):
        t = rng.random() * seconds
        f = rng.uniform(1800, 5200)
        tone(out, t, 0.02, f, level * rng.uniform(0.02, 0.08), SINE, 0.001, 0.012, 0.01)
    return out


def sea(seconds, rng, period=8.0, level=1.0):
    """Low rolling surf; the swell period should divide the loop length."""
    n = noise(seconds, rng)
    body = lowpass(lowpass(n, 500, True), 700, True)
    body = [v * 2.2 for v in body]
    return lfo_gain([v * level for v in body], period, 0.85)


def soft_limit(x, peak=0.95):
    m = max(abs(v) for v in x) or 1.0
    if m <= peak:
        return x
    # tanh soft knee keeps transients from clipping without pumping the whole mix
    d = peak / math.tanh(m / peak)
    return [d * math.tanh(v / peak) for v in x]


def normalise(x, rms_target, peak=0.95):
    """Scale to a target RMS (even loudness across tracks), then soft-limit peaks."""
    rms = math.sqrt(sum(v * v for v in x) / max(1, len(x))) or 1.0
    g = rms_target / rms
    return soft_limit([v * g for v in x], peak)


def fade_edges(x, fin=0.003, fout=0.02):
    out = list(x)
    a = int(fin * RATE)
    b = int(fout * RATE)
    for i in range(min(a, len(out))):
        out[i] *= i / a
    for i in range(min(b, len(out))):
        out[-1 - i] *= i / b
    return out


def write_wav(path, x):
    import struct
    import wave
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(v * 32767)))) for v in x))


def seeded(name):
    return random.Random(sum(ord(c) * (i + 1) for i, c in enumerate(name)))


def _reverb_channel(x, combs, allpasses, feedback=0.84, damp=0.25):
    n = len(x)
    out = [0.0] * n
    cbufs = [[0.0] * d for d in combs]
    cidx = [0] * len(combs)
    cstore = [0.0] * len(combs)
    abufs = [[0.0] * d for d in allpasses]
    aidx = [0] * len(allpasses)
    nd = 1 - damp
    for i in range(n):
        v = x[i]
        acc = 0.0
        for c in range(len(combs)):
            b = cbufs[c]
            j = cidx[c]
            o = b[j]
            cstore[c] = o * nd + cstore[c] * damp
            b[j] = v + cstore[c] * feedback
            cidx[c] = j + 1 if j + 1 < len(b) else 0
            acc += o
        for a in range(len(allpasses)):
            b = abufs[a]
            j = aidx[a]
            o = b[j]
            b[j] = acc + o * 0.5
            acc = o - acc
            aidx[a] = j + 1 if j + 1 < len(b) else 0
        out[i] = acc
    return out


def reverb_stereo(x, wet=0.3, circular=True, warm=3.0):
    """A small Freeverb-style room, one decorrelated tail per channel.

    circular: the tail of the end is fed in first, so a loop keeps its reverb
    across the seam."""
    w = int(warm * RATE)
    src = (x[-w:] if circular else [0.0] * w) + x
    left = _reverb_channel(src, [1557, 1617, 1491, 1422], [556, 441])[w:]
    right = _reverb_channel(src, [1580, 1640, 1514, 1445], [579, 464])[w:]
    # each tail is levelled to the dry signal, so the room never swamps the
    # notes and both channels sit at the same loudness
    ref = _rms(x)
    gl = ref / (_rms(left) or 1.0)
    gr = ref / (_rms(right) or 1.0)
    left = [v * gl for v in left]
    right = [v * gr for v in right]
    dry = 1 - wet * 0.5
    return ([a * dry + b * wet for a, b in zip(x, left)],
            [a * dry + b * wet for a, b in zip(x, right)])


def _rms(x):
    return math.sqrt(sum(v * v for v in x) / max(1, len(x)))


def normalise_stereo(l, r, rms_target, peak=0.95):
    rms = math.sqrt((sum(v * v for v in l) + sum(v * v for v in r)) / max(1, 2 * len(l))) or 1.0
    g = rms_target / rms
    return soft_limit([v * g for v in l], peak), soft_limit([v * g for v in r], peak)


def write_wav_stereo(path, l, r):
    import struct
    import wave
    with wave.open(path, "wb") as w:
        w.setnchannels(2)
        w.setsampwidth(2)
        w.setframerate(RATE)
        frames = bytearray()
        for a, b in zip(l, r):
            frames += struct.pack("<hh", max(-32767, min(32767, int(a * 32767))), max(-32767, min(32767, int(b * 32767))))
        w.writeframes(bytes(frames))
