"""Synthesises the app's sounds into resources/Sounds/ as 16-bit PCM mono WAV files.

Everything is made from sine and triangle tones, short envelopes and a little filtered noise, so the sounds
stay soft and the files stay small. Run: python3 tools/SoundGen/soundgen.py
"""
import math
import os
import random
import struct
import wave

OUT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "resources", "Sounds"))
EFFECT_RATE = 44100
THEME_RATE = 22050

NOTE = {"C4": 261.63, "D4": 293.66, "E4": 329.63, "F4": 349.23, "G4": 392.00, "A4": 440.00, "B4": 493.88,
        "C5": 523.25, "D5": 587.33, "E5": 659.25, "F5": 698.46, "G5": 783.99, "A5": 880.00, "C6": 1046.50,
        "C3": 130.81, "D3": 146.83, "E3": 164.81, "F3": 174.61, "G3": 196.00, "A3": 220.00, "A2": 110.00,
        "F2": 87.31, "G2": 98.00, "C2": 65.41, "E2": 82.41, "D2": 73.42}


def triangle(phase):
    x = (phase / (2 * math.pi)) % 1.0
    return 4 * x - 1 if x < 0.5 else 3 - 4 * x


class Track:
    """A mono buffer of floats; with wrap set, sound past the end continues at the start (a clean loop)."""

    def __init__(self, seconds, rate, wrap=False):
        self.rate = rate
        self.samples = [0.0] * int(round(seconds * rate))
        self.wrap = wrap

    def add(self, start, duration, freq, amp, attack=0.005, decay=None, release=0.05, shape="sine",
            freq_end=None, vibrato=0.0, harmonics=((1, 1.0),)):
        """A tone: linear attack, optional exponential decay (time constant), linear release at the end."""
        rate = self.rate
        n = int(duration * rate)
        first = int(start * rate)
        phase = 0.0
        length = len(self.samples)
        for i in range(n):
            t = i / rate
            f = freq if freq_end is None else freq + (freq_end - freq) * (t / duration)
            if vibrato:
                f *= 1 + vibrato * math.sin(2 * math.pi * 5.0 * t)
            phase += 2 * math.pi * f / rate
            env = min(1.0, t / attack) if attack > 0 else 1.0
            if decay:
                env *= math.exp(-t / decay)
            left = duration - t
            if left < release:
                env *= max(0.0, left / release)
            value = 0.0
            for multiple, weight in harmonics:
                p = phase * multiple
                value += weight * (math.sin(p) if shape == "sine" else triangle(p))
            j = first + i
            if j >= length:
                if not self.wrap:
                    break
                j %= length
            self.samples[j] += amp * env * value

    def noise(self, start, duration, amp, seed, smooth=0.85):
        rng = random.Random(seed)
        first = int(start * self.rate)
        n = int(duration * self.rate)
        low = 0.0
        for i in range(n):
            low = smooth * low + (1 - smooth) * rng.uniform(-1, 1)
            env = (1 - i / n) ** 2 * min(1.0, i / (0.003 * self.rate))
            j = first + i
            if j < len(self.samples):
                self.samples[j] += amp * env * low

    def save(self, name, peak):
        top = max(1e-9, max(abs(s) for s in self.samples))
        scale = peak / top
        os.makedirs(OUT, exist_ok=True)
        target = os.path.join(OUT, name + ".wav")
        with wave.open(target, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(self.rate)
            w.writeframes(b"".join(struct.pack("<h", int(round(max(-1.0, min(1.0, s * scale)) * 32767)))
                                   for s in self.samples))
        print(f"{name}: {len(self.samples) / self.rate:.2f} s, {os.path.getsize(target)} bytes")


SOFT = ((1, 1.0), (2, 0.25), (3, 0.08))
BELL = ((1, 1.0), (2, 0.4), (3, 0.15), (4.2, 0.08))


def effects():
    t = Track(0.16, EFFECT_RATE)   # a piece lands: a soft falling plop
    t.add(0, 0.16, 620, 1.0, attack=0.003, decay=0.05, release=0.03, freq_end=240)
    t.save("AudioFall", 0.45)

    t = Track(0.12, EFFECT_RATE)   # a tap accepted: a light pluck
    t.add(0, 0.12, NOTE["A5"], 1.0, attack=0.002, decay=0.035, release=0.02, harmonics=SOFT)
    t.save("AudioSelect", 0.5)

    t = Track(0.3, EFFECT_RATE)    # a tap refused: two low muted bonks
    t.add(0, 0.12, NOTE["A3"], 1.0, attack=0.004, decay=0.05, release=0.03, shape="triangle")
    t.add(0.13, 0.16, NOTE["F3"], 1.0, attack=0.004, decay=0.06, release=0.04, shape="triangle")
    t.save("AudioCancel", 0.45)

    t = Track(0.45, EFFECT_RATE)   # three in a row: a rising major arpeggio
    for i, n in enumerate(("C5", "E5", "G5")):
        t.add(i * 0.08, 0.45 - i * 0.08, NOTE[n], 1.0, attack=0.004, decay=0.12, release=0.08, harmonics=SOFT)
    t.save("AudioMatch3", 0.55)

    t = Track(0.75, EFFECT_RATE)   # four in a row: a longer arpeggio ending in a bell
    for i, n in enumerate(("C5", "E5", "G5", "C6")):
        t.add(i * 0.08, 0.75 - i * 0.08, NOTE[n], 1.0, attack=0.004, decay=0.18, release=0.12, harmonics=BELL)
    t.save("AudioMatch4", 0.6)

    t = Track(0.32, EFFECT_RATE)   # the enemy is hurt: a round thump with a puff
    t.add(0, 0.3, 170, 1.0, attack=0.003, decay=0.09, release=0.06, freq_end=70)
    t.noise(0, 0.08, 0.35, seed=3)
    t.save("AudioDamage", 0.6)

    t = Track(0.8, EFFECT_RATE)    # a hit that does nothing: a gentle falling "oh"
    for i, n in enumerate(("G4", "E4", "C4")):
        t.add(i * 0.18, 0.8 - i * 0.18, NOTE[n], 1.0, attack=0.02, decay=0.2, release=0.1, shape="triangle",
              vibrato=0.006)
    t.save("AudioFail", 0.45)

    t = Track(0.4, EFFECT_RATE)    # the shield breaks: a falling shimmer
    t.add(0, 0.4, 980, 1.0, attack=0.005, decay=0.15, release=0.08, freq_end=380, vibrato=0.02, harmonics=SOFT)
    t.save("AudioShieldDown", 0.45)

    t = Track(0.4, EFFECT_RATE)    # the shield grows back: a rising shimmer
    t.add(0, 0.4, 380, 1.0, attack=0.03, decay=0.25, release=0.1, freq_end=980, vibrato=0.02, harmonics=SOFT)
    t.save("AudioShieldUp", 0.4)

    t = Track(0.22, EFFECT_RATE)   # a day ticked: two notes up
    t.add(0, 0.1, NOTE["E5"], 1.0, attack=0.003, decay=0.05, release=0.02, harmonics=SOFT)
    t.add(0.08, 0.14, NOTE["A5"], 1.0, attack=0.003, decay=0.06, release=0.04, harmonics=SOFT)
    t.save("AudioCheck", 0.5)

    t = Track(0.22, EFFECT_RATE)   # a day unticked: the same two notes down, softer
    t.add(0, 0.1, NOTE["A5"], 1.0, attack=0.003, decay=0.05, release=0.02, harmonics=SOFT)
    t.add(0.08, 0.14, NOTE["E5"], 1.0, attack=0.003, decay=0.06, release=0.04, harmonics=SOFT)
    t.save("AudioUncheck", 0.38)

    t = Track(0.9, EFFECT_RATE)    # confirmed: a warm major chord with a bell on top
    for i, n in enumerate(("C5", "E5", "G5")):
        t.add(i * 0.03, 0.9 - i * 0.03, NOTE[n], 0.8, attack=0.01, decay=0.35, release=0.2, harmonics=SOFT)
    t.add(0.1, 0.8, NOTE["C6"], 0.35, attack=0.005, decay=0.25, release=0.2, harmonics=BELL)
    t.save("AudioConfirm", 0.55)


# Eight chords of four seconds each (I - vi - IV - V, twice, the second time with a softer turn).
CHORDS = [("C4", "E4", "G4", "C3"), ("A3", "C4", "E4", "A2"), ("F3", "A3", "C4", "F2"), ("G3", "B4", "D4", "G2"),
          ("C4", "E4", "G4", "C3"), ("A3", "C4", "E4", "A2"), ("F3", "A3", "C4", "F2"), ("G3", "D4", "G4", "G2")]
MELODY = ["E5", "G5", "C5", "D5", "E5", "D5", "C5", None,
          "C5", "E5", "A4", "C5", "D5", "C5", "A4", None,
          "A4", "C5", "F5", "E5", "D5", "C5", "A4", None,
          "B4", "D5", "G5", "F5", "D5", "B4", "G4", None,
          "E5", "G5", "C5", "D5", "E5", "G5", "E5", None,
          "C5", "E5", "A4", "C5", "E5", "D5", "C5", None,
          "A4", "C5", "F5", "A5", "G5", "F5", "C5", None,
          "B4", "D5", "G5", "D5", "B4", "A4", "G4", None]


def theme():
    bar = 4.0
    t = Track(bar * len(CHORDS), THEME_RATE, wrap=True)
    for i, chord in enumerate(CHORDS):
        start = i * bar
        *pad, bass = chord
        for n in pad:   # the pad overlaps the next chord by a second; the last one wraps into the first
            t.add(start, bar + 1.0, NOTE[n], 0.16, attack=0.9, release=1.2, harmonics=((1, 1.0), (2, 0.12)))
        t.add(start, bar, NOTE[bass], 0.22, attack=0.05, decay=1.6, release=0.4, harmonics=((1, 1.0), (2, 0.3)))
    step = 0.5
    for k, n in enumerate(MELODY):
        if n:
            t.add(k * step, 1.4, NOTE[n], 0.2, attack=0.01, decay=0.45, release=0.3, shape="triangle",
                  harmonics=((1, 1.0),))
    t.save("Theme", 0.35)


if __name__ == "__main__":
    effects()
    theme()
