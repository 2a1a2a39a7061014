"""Reports length, RMS loudness, peak and the loop seam of every OGG under
assets/Resources/Sounds (decoded with oggdec). A seam is the jump between the
last and the first sample; a clean loop keeps it near the track's usual
sample-to-sample step."""
import glob
import math
import os
import struct
import subprocess
import tempfile
import wave

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


def main():
    for path in sorted(glob.glob(os.path.join(ROOT, "assets", "Resources", "Sounds", "*.ogg"))):
        fd, wav = tempfile.mkstemp(suffix=".wav")
        os.close(fd)
        subprocess.run(["oggdec", "-Q", "-o", wav, path], check=True)
        with wave.open(wav) as w:
            n, ch, rate = w.getnframes(), w.getnchannels(), w.getframerate()
            x = struct.unpack("<%dh" % (n * ch), w.readframes(n))[::ch]
        os.remove(wav)
        x = [v / 32768 for v in x]
        rms = math.sqrt(sum(v * v for v in x) / len(x))
        step = sum(abs(a - b) for a, b in zip(x, x[1:])) / (len(x) - 1)
        seam = abs(x[-1] - x[0])
        print("%-28s %6.1f s  rms %5.1f dB  peak %5.2f  seam %.4f (step %.4f)"
              % (os.path.basename(path)[:-4], n / rate, 20 * math.log10(rms or 1e-9), max(map(abs, x)), seam, step))


if __name__ == "__main__":
    main()
