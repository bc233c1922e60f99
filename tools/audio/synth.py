#!/usr/bin/env python3
"""Synthesise the game's sound effects and music loops.

Everything here is made from sine waves and seeded pseudo-random noise: no recorded samples and no
outside inputs, so the output is the same on every run. Outputs are 16-bit mono WAV files at 22050 Hz
in content/Resources/Audio/Effic/ (the clip folder the audio player loads from).

Run from anywhere: python3 tools/audio/synth.py  (Python 3 standard library only).

Music loops are rendered into a circular buffer: every note, pad swell, rain drop and filter is wrapped
around the loop length, so a note that rings past the end carries on at the start and the last sample
flows straight into the first one. Nothing has to be faded or crossfaded at the loop point.
"""
import math
import pathlib
import random
import struct
import sys
import wave

ROOT = pathlib.Path(__file__).resolve().parents[2]
OUT = ROOT / "content" / "Resources" / "Audio" / "Effic"
RATE = 22050
TAU = 2.0 * math.pi

EFFECT_PEAK_DB = -12.0
MUSIC_PEAK_DB = -18.0


# ---------------------------------------------------------------- helpers


def db_to_gain(db):
    return 10.0 ** (db / 20.0)


def note_hz(midi):
    return 440.0 * 2.0 ** ((midi - 69) / 12.0)


def normalise(buf, peak_db):
    peak = max(abs(x) for x in buf) or 1.0
    gain = db_to_gain(peak_db) / peak
    return [x * gain for x in buf]


def fade_ends(buf, fade_in_s=0.003, fade_out_s=0.015):
    """Short raised-cosine fades at both ends of a one-shot so it never starts or stops on a click."""
    n = len(buf)
    fi = max(1, int(fade_in_s * RATE))
    fo = max(1, int(fade_out_s * RATE))
    for i in range(min(fi, n)):
        buf[i] *= 0.5 - 0.5 * math.cos(math.pi * i / fi)
    for i in range(min(fo, n)):
        buf[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / fo)
    return buf


def lowpass(buf, cutoff_hz, circular=False):
    """One-pole low-pass. Circular mode runs the loop twice so the filter state at the start equals
    the state after the end: the filtered loop has no seam."""
    a = 1.0 - math.exp(-TAU * cutoff_hz / RATE)
    y = 0.0
    if circular:
        for x in buf:
            y += a * (x - y)
    out = []
    for x in buf:
        y += a * (x - y)
        out.append(y)
    return out


def highpass(buf, cutoff_hz, circular=False):
    low = lowpass(buf, cutoff_hz, circular)
    return [x - l for x, l in zip(buf, low)]


def noise(count, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(count)]


def write_wav(name, buf):
    OUT.mkdir(parents=True, exist_ok=True)
    path = OUT / (name + ".wav")
    frames = bytearray()
    for x in buf:
        frames += struct.pack("<h", max(-32767, min(32767, int(round(x * 32767.0)))))
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))
    print(f"{path.relative_to(ROOT)}: {len(buf) / RATE:.3f} s, {path.stat().st_size} bytes")


# ---------------------------------------------------------------- sound effects


def tap():
    """A fingertip on paper: a band of noise with a very fast decay and a faint body thump."""
    rng = random.Random(101)
    n = int(0.08 * RATE)
    raw = highpass(lowpass(noise(n, rng), 3500.0), 400.0)
    out = []
    for i, x in enumerate(raw):
        t = i / RATE
        body = 0.35 * math.sin(TAU * 180.0 * t) * math.exp(-t * 90.0)
        out.append(x * math.exp(-t * 70.0) + body)
    return normalise(fade_ends(out, 0.002, 0.02), EFFECT_PEAK_DB)


def unfold():
    """Paper sliding open: noise whose brightness and loudness swell and fall, with crackles."""
    rng = random.Random(202)
    n = int(0.30 * RATE)
    raw = noise(n, rng)
    out = []
    y = 0.0
    for i, x in enumerate(raw):
        t = i / n
        # The filter opens and closes with the gesture: a whoosh.
        cutoff = 600.0 + 3400.0 * math.sin(math.pi * t) ** 2
        a = 1.0 - math.exp(-TAU * cutoff / RATE)
        y += a * (x - y)
        env = math.sin(math.pi * t) ** 1.5
        crackle = rng.uniform(-1.0, 1.0) * 2.5 if rng.random() < 0.004 else 0.0
        out.append((y + crackle * 0.15) * env)
    out = highpass(out, 250.0)
    return normalise(fade_ends(out, 0.005, 0.03), EFFECT_PEAK_DB)


def merge():
    """Two cards joining: a short wooden click, then a low warm tone that dies away."""
    rng = random.Random(303)
    n = int(0.40 * RATE)
    click = highpass(lowpass(noise(int(0.03 * RATE), rng), 2500.0), 300.0)
    out = []
    for i in range(n):
        t = i / RATE
        wood = 0.0
        if i < len(click):
            wood = click[i] * math.exp(-t * 160.0) * 1.4
        # Wood resonance: two damped modes.
        wood += 0.5 * math.sin(TAU * 820.0 * t) * math.exp(-t * 120.0)
        wood += 0.3 * math.sin(TAU * 1370.0 * t) * math.exp(-t * 150.0)
        attack = min(1.0, t / 0.02)
        tone_env = attack * math.exp(-max(0.0, t - 0.02) * 7.0)
        tone = (math.sin(TAU * 146.83 * t) + 0.35 * math.sin(TAU * 220.0 * t)
                + 0.15 * math.sin(TAU * 293.66 * t)) * tone_env * 0.45
        out.append(wood + tone)
    return normalise(fade_ends(out, 0.002, 0.06), EFFECT_PEAK_DB)


def refresh():
    """A card turning into another: a soft rising shimmer of bell partials over airy noise."""
    rng = random.Random(404)
    n = int(0.50 * RATE)
    air = lowpass(highpass(noise(n, rng), 2000.0), 6000.0)
    partials = [(note_hz(m), 0.6 ** k) for k, m in enumerate((76, 79, 83, 88))]
    out = []
    phases = [0.0] * len(partials)
    for i in range(n):
        t = i / n
        env = math.sin(math.pi * t) ** 2
        rise = 1.0 + 0.25 * t * t  # a gentle upward glide
        s = 0.0
        for k, (hz, amp) in enumerate(partials):
            phases[k] += TAU * hz * rise / RATE
            trem = 0.75 + 0.25 * math.sin(TAU * (9.0 + 2.0 * k) * i / RATE)
            s += amp * math.sin(phases[k]) * trem
        out.append(s * env + air[i] * 0.25 * env)
    return normalise(fade_ends(out, 0.004, 0.05), EFFECT_PEAK_DB)


def diary_open():
    """A book opening: a soft thump of the cover, then two page rustles."""
    rng = random.Random(505)
    n = int(0.50 * RATE)
    raw = noise(n, rng)
    out = []
    y = 0.0
    for i, x in enumerate(raw):
        t = i / RATE
        thump = 0.6 * math.sin(TAU * 110.0 * t) * math.exp(-t * 40.0)
        # Two page flicks, each a short filtered-noise swell.
        env = 0.0
        for start, length, amp in ((0.04, 0.22, 1.0), (0.22, 0.24, 0.7)):
            u = (t - start) / length
            if 0.0 <= u <= 1.0:
                env += amp * math.sin(math.pi * u) ** 2 * (1.0 - 0.5 * u)
        cutoff = 900.0 + 2600.0 * min(1.0, env)
        a = 1.0 - math.exp(-TAU * cutoff / RATE)
        y += a * (x - y)
        out.append(thump + y * env)
    out = highpass(out, 60.0)
    return normalise(fade_ends(out, 0.003, 0.06), EFFECT_PEAK_DB)


def diary_close():
    """A book closing: a soft low thud with a puff of air."""
    rng = random.Random(606)
    n = int(0.30 * RATE)
    puff = lowpass(noise(n, rng), 900.0)
    out = []
    for i in range(n):
        t = i / RATE
        pitch = 95.0 - 30.0 * min(1.0, t / 0.1)
        thud = math.sin(TAU * pitch * t) * math.exp(-t * 22.0)
        out.append(thud + puff[i] * 0.9 * math.exp(-t * 30.0))
    return normalise(fade_ends(out, 0.003, 0.06), EFFECT_PEAK_DB)


def password_key():
    """A muted mechanical key: a tiny bright click and the key bottoming out."""
    rng = random.Random(707)
    n = int(0.06 * RATE)
    click = highpass(noise(n, rng), 1500.0)
    out = []
    for i in range(n):
        t = i / RATE
        s = click[i] * math.exp(-t * 300.0)
        s += 0.5 * math.sin(TAU * 1900.0 * t) * math.exp(-t * 220.0)
        # The key hits the bottom of its travel about 12 ms later.
        u = t - 0.012
        if u >= 0.0:
            s += 0.6 * click[i] * math.exp(-u * 400.0) + 0.3 * math.sin(TAU * 420.0 * u) * math.exp(-u * 150.0)
        out.append(s)
    out = lowpass(out, 5000.0)
    return normalise(fade_ends(out, 0.001, 0.01), EFFECT_PEAK_DB)


def countdown_tick():
    """A bomb clock's tick: a hard little click with a bright metallic ring, short enough for once a second."""
    rng = random.Random(808)
    n = int(0.07 * RATE)
    click = highpass(noise(n, rng), 2500.0)
    out = []
    for i in range(n):
        t = i / RATE
        s = click[i] * math.exp(-t * 500.0)
        # Two inharmonic partials make it ring like a small steel case rather than a beep.
        s += 0.55 * math.sin(TAU * 2350.0 * t) * math.exp(-t * 90.0)
        s += 0.25 * math.sin(TAU * 3710.0 * t) * math.exp(-t * 140.0)
        s += 0.3 * math.sin(TAU * 640.0 * t) * math.exp(-t * 120.0)
        out.append(s)
    return normalise(fade_ends(out, 0.001, 0.02), EFFECT_PEAK_DB)


# ---------------------------------------------------------------- music loops


class Loop:
    """A circular mix buffer: anything written past the end wraps to the start."""

    def __init__(self, seconds):
        self.n = int(round(seconds * RATE))
        self.buf = [0.0] * self.n

    def add(self, start_s, samples):
        n = self.n
        j = int(round(start_s * RATE)) % n
        buf = self.buf
        for x in samples:
            buf[j] += x
            j += 1
            if j == n:
                j = 0


def piano(midi, seconds, velocity):
    """A soft, felted piano-like tone: decaying harmonics, higher ones dying sooner."""
    hz = note_hz(midi)
    n = int(seconds * RATE)
    partials = []
    for k in range(1, 7):
        stretch = k * (1.0 + 0.0004 * k * k)  # slight string stiffness
        partials.append((TAU * hz * stretch / RATE, velocity / (k ** 1.6), 1.2 + 1.1 * k))
    out = [0.0] * n
    for i in range(n):
        t = i / RATE
        s = 0.0
        for w, amp, decay in partials:
            s += amp * math.sin(w * i) * math.exp(-t * decay)
        attack = min(1.0, t / 0.006)
        out[i] = s * attack
    # Release: the damper falls over the last 0.3 s.
    rel = int(0.3 * RATE)
    for i in range(min(rel, n)):
        out[n - 1 - i] *= i / rel
    return out


def pad(midis, seconds, level, rng):
    """A slow, breathing chord: each note a pair of slightly detuned sines, swelling in and out."""
    n = int(seconds * RATE)
    voices = []
    for m in midis:
        hz = note_hz(m)
        for detune in (-0.12, 0.12):
            voices.append((TAU * (hz + detune) / RATE, rng.uniform(0.0, TAU)))
        voices.append((TAU * hz * 2.0 / RATE, rng.uniform(0.0, TAU)))
    out = [0.0] * n
    for i in range(n):
        u = i / n
        env = math.sin(math.pi * u) ** 2  # raised cosine: neighbouring chords overlap into a smooth bed
        s = 0.0
        for k, (w, ph) in enumerate(voices):
            s += math.sin(w * i + ph) * (0.35 if k % 3 == 2 else 1.0)
        out[i] = s * env * level
    return out


def rain(loop, rng, level):
    """Light rain: circular low-passed noise with slow gusts, plus sparse drops."""
    n = loop.n
    bed = lowpass(highpass(noise(n, rng), 500.0, circular=True), 2800.0, circular=True)
    # Gusts whose periods divide the loop length, so they too continue across the seam.
    seconds = n / RATE
    for i in range(n):
        t = i / n
        gust = 0.75 + 0.15 * math.sin(TAU * 2 * t) + 0.1 * math.sin(TAU * 5 * t + 1.0)
        loop.buf[i] += bed[i] * level * gust
    drops = int(seconds * 3.0)
    for _ in range(drops):
        start = rng.uniform(0.0, seconds)
        hz = rng.uniform(1800.0, 3600.0)
        amp = level * rng.uniform(0.4, 1.2)
        length = int(0.03 * RATE)
        loop.add(start, [amp * math.sin(TAU * hz * i / RATE) * math.exp(-i / RATE * 180.0)
                         * min(1.0, i / 20.0) for i in range(length)])


def finish_loop(loop):
    out = lowpass(loop.buf, 5000.0, circular=True)
    # Remove any DC offset, which would otherwise shift the loop's resting level.
    mean = sum(out) / len(out)
    out = [x - mean for x in out]
    return normalise(out, MUSIC_PEAK_DB)


def music_title():
    """Title: rain at night, a low A-minor pad and a few falling piano notes. 20 s, four chords."""
    rng = random.Random(1001)
    loop = Loop(20.0)
    chords = [(45, 52, 57, 60), (41, 48, 57, 60), (43, 50, 55, 59), (40, 47, 56, 59)]  # Am F G E
    span = 5.0
    for c, chord in enumerate(chords):
        # Each pad lasts two chord spans, centred on its own, so the beds crossfade.
        loop.add(c * span - span / 2.0, pad(chord, span * 2.0, 0.05, rng))
    motif = [(0.5, 76, 0.5), (2.0, 72, 0.35), (3.0, 69, 0.3), (5.5, 77, 0.45), (7.0, 72, 0.3),
             (10.5, 74, 0.45), (12.0, 71, 0.32), (13.0, 67, 0.28), (15.5, 76, 0.4), (16.5, 75, 0.32),
             (17.5, 71, 0.3)]
    for start, m, vel in motif:
        loop.add(start, piano(m, 3.2, vel))
        loop.add(start, piano(m - 12, 3.2, vel * 0.3))
    rain(loop, rng, 0.18)
    return finish_loop(loop)


def music_chapter1():
    """Chapter one: a slow heartbeat bass under a D-minor pad and a questioning piano figure. 19.2 s."""
    rng = random.Random(2002)
    beat = 0.6  # 100 beats a minute, 32 beats
    loop = Loop(32 * beat)
    chords = [(50, 57, 62, 65), (46, 53, 62, 65), (48, 55, 60, 64), (45, 52, 61, 64)]  # Dm Bb C A
    span = 8 * beat
    for c, chord in enumerate(chords):
        loop.add(c * span - span / 2.0, pad(chord, span * 2.0, 0.045, rng))
        root = chord[0] - 12
        for b in (0, 4):
            for offset, vel in ((0.0, 0.5), (0.28, 0.3)):  # the double pulse of a heartbeat
                loop.add(c * span + b * beat + offset, piano(root, 1.2, vel))
    motif = [(1, 74, 0.4), (2, 77, 0.32), (3.5, 76, 0.3), (9, 74, 0.38), (10, 70, 0.3), (17, 72, 0.38),
             (18, 76, 0.3), (19.5, 79, 0.32), (25, 73, 0.38), (26.5, 76, 0.3), (28, 69, 0.3)]
    for b, m, vel in motif:
        loop.add(b * beat, piano(m, 2.6, vel))
    return finish_loop(loop)


def music_chapter2():
    """Chapter two: tenser, in C minor, with a clock-like tick and a low drone. 19.2 s."""
    rng = random.Random(3003)
    beat = 0.8  # 75 beats a minute, 24 beats
    loop = Loop(24 * beat)
    chords = [(48, 55, 60, 63), (44, 51, 60, 63), (43, 50, 59, 62)]  # Cm Ab G
    span = 8 * beat
    for c, chord in enumerate(chords):
        loop.add(c * span - span / 2.0, pad(chord, span * 2.0, 0.045, rng))
    # A low drone whose frequency is a whole number of cycles per loop: it needs no wrapping.
    n = loop.n
    cycles = round(note_hz(36) * n / RATE)
    for i in range(n):
        t = i / n
        swell = 0.6 + 0.4 * math.sin(TAU * 3 * t)
        loop.buf[i] += 0.12 * swell * math.sin(TAU * cycles * t)
    click = highpass(noise(int(0.02 * RATE), rng), 2500.0)
    tick = [x * math.exp(-i / RATE * 250.0) * 0.12 for i, x in enumerate(click)]
    for b in range(24):
        loop.add(b * beat + (0.0 if b % 2 == 0 else beat * 0.5), tick)
    motif = [(0, 72, 0.38), (1.5, 75, 0.3), (3, 74, 0.3), (6, 67, 0.3), (8, 68, 0.38), (9.5, 72, 0.3),
             (11, 75, 0.32), (16, 74, 0.38), (17, 71, 0.32), (18.5, 67, 0.3), (21, 62, 0.3)]
    for b, m, vel in motif:
        loop.add(b * beat, piano(m, 3.0, vel))
        loop.add(b * beat + 0.01, piano(m - 12, 3.0, vel * 0.25))
    return finish_loop(loop)


# ---- part two, pages 10-13: the chapter loop, the antique shop's gramophone and its needle


def music_chapter3():
    """Pages 10-13: E minor, slow, a pendulum tick and a searching piano line over a soft pad. 19.2 s."""
    rng = random.Random(4004)
    beat = 0.8  # 75 beats a minute, 24 beats
    loop = Loop(24 * beat)
    chords = [(40, 47, 55, 59), (36, 43, 52, 55), (38, 45, 54, 57)]  # Em C D
    span = 8 * beat
    for c, chord in enumerate(chords):
        loop.add(c * span - span / 2.0, pad(chord, span * 2.0, 0.045, rng))
    click = highpass(noise(int(0.015 * RATE), rng), 3000.0)
    tick = [x * math.exp(-i / RATE * 300.0) * 0.08 for i, x in enumerate(click)]
    for b in range(24):
        loop.add(b * beat, tick)
    motif = [(0, 71, 0.36), (1, 67, 0.28), (2.5, 64, 0.3), (6, 66, 0.3), (8, 72, 0.36), (9, 71, 0.28),
             (10.5, 67, 0.3), (14, 64, 0.28), (16, 74, 0.36), (17.5, 73, 0.3), (19, 69, 0.3), (22, 66, 0.28)]
    for b, m, vel in motif:
        loop.add(b * beat, piano(m, 3.0, vel))
    return finish_loop(loop)


def crackle(loop, rng, level):
    """An old record's surface: sparse pops and a faint hiss, circular like the rest of the loop."""
    n = loop.n
    hiss = highpass(noise(n, rng), 3000.0, circular=True)
    for i in range(n):
        loop.buf[i] += hiss[i] * level * 0.15
    for _ in range(int(n / RATE * 12)):
        start = rng.uniform(0.0, n / RATE)
        amp = level * rng.uniform(0.3, 1.0) * (1 if rng.random() < 0.5 else -1)
        loop.add(start, [amp * math.exp(-i / RATE * 4000.0) for i in range(40)])


def music_gramophone():
    """The gramophone in the antique shop: a slow pentatonic waltz in G, thin as an old record. 18 s."""
    rng = random.Random(5005)
    beat = 0.5  # a waltz at 120 beats a minute, 36 beats, twelve bars
    loop = Loop(36 * beat)
    bass = [43, 38, 40, 36, 43, 38, 40, 38, 43, 40, 36, 38]  # G D Em C ...
    for bar, root in enumerate(bass):
        loop.add(bar * 3 * beat, piano(root, 1.4, 0.35))
        for b in (1, 2):
            loop.add((bar * 3 + b) * beat, piano(root + 16, 0.8, 0.16))
            loop.add((bar * 3 + b) * beat + 0.005, piano(root + 19, 0.8, 0.14))
    tune = [(0, 74, 2), (2, 76, 1), (3, 79, 3), (6, 76, 2), (8, 74, 1), (9, 71, 3), (12, 74, 2), (14, 76, 1),
            (15, 74, 2), (17, 71, 1), (18, 69, 3), (21, 67, 3), (24, 71, 2), (26, 74, 1), (27, 76, 3),
            (30, 74, 2), (32, 71, 1), (33, 67, 3)]
    for b, m, length in tune:
        loop.add(b * beat, piano(m, length * beat + 0.6, 0.32))
    # The horn: most of the bass and the top are gone.
    loop.buf = lowpass(highpass(loop.buf, 350.0, circular=True), 3200.0, circular=True)
    crackle(loop, rng, 0.05)
    return finish_loop(loop)


def gramophone_needle():
    """The needle set down on a record: a soft thump, then a few turns of crackle, 600 ms."""
    rng = random.Random(6006)
    n = int(0.6 * RATE)
    thump = lowpass(noise(n, rng), 600.0)
    hiss = highpass(noise(n, rng), 2500.0)
    out = []
    for i in range(n):
        t = i / RATE
        s = thump[i] * math.exp(-t * 40.0) * 1.5 + hiss[i] * 0.12 * min(1.0, t / 0.05)
        out.append(s)
    for _ in range(14):
        at = rng.randrange(int(0.05 * RATE), n - 60)
        amp = rng.uniform(0.3, 0.8)
        for i in range(40):
            out[at + i] += amp * math.exp(-i / 6.0)
    return normalise(fade_ends(out, 0.002, 0.08), EFFECT_PEAK_DB)


# The piano lock's keys: one octave of C major from middle C, named as the keys' notes are sung.
PIANO_NOTES = (("do", 60), ("re", 62), ("mi", 64), ("fa", 65), ("so", 67), ("la", 69), ("si", 71))


def piano_note(midi):
    """One key of the piano lock: the felted piano tone with a faint hammer knock, 0.9 s."""
    rng = random.Random(800 + midi)
    tone = piano(midi, 0.9, 1.0)
    knock = lowpass(noise(int(0.01 * RATE), rng), 2500.0)
    for i, x in enumerate(knock):
        tone[i] += 0.08 * x * math.exp(-i / RATE * 500.0)
    return normalise(fade_ends(tone, 0.001, 0.05), EFFECT_PEAK_DB)


def piano_key():
    """A piano key going down without a note: the wooden key hitting its felt, 70 ms."""
    rng = random.Random(909)
    n = int(0.07 * RATE)
    thud = lowpass(noise(n, rng), 1200.0)
    out = []
    for i in range(n):
        t = i / RATE
        s = thud[i] * math.exp(-t * 120.0) + 0.4 * math.sin(TAU * 240.0 * t) * math.exp(-t * 90.0)
        out.append(s)
    return normalise(fade_ends(highpass(out, 80.0), 0.001, 0.015), EFFECT_PEAK_DB)

# ---------------------------------------------------------------- pages 17-19: the cellar, the fire, the rain stopping


def fuse_hiss():
    """The fuse taking: a match-strike crackle into a sizzling hiss that thins out. 1.6 s."""
    rng = random.Random(1725)
    n = int(1.6 * RATE)
    hiss = highpass(noise(n, rng), 3000.0)
    out = []
    for i in range(n):
        t = i / RATE
        strike = math.exp(-t * 30.0) * 1.4
        body = min(1.0, t / 0.08) * math.exp(-t * 1.2) * (0.55 + 0.25 * math.sin(TAU * 7.0 * t))
        s = hiss[i] * (strike + body)
        # Sparse crackles: single loud samples smoothed into pops.
        if rng.random() < 0.004:
            s += rng.uniform(-1.0, 1.0) * 1.5
        out.append(s)
    return normalise(fade_ends(lowpass(out, 9000.0), 0.002, 0.2), EFFECT_PEAK_DB)


def explosion():
    """The warehouse going up, heard from the river: a low thump, a rumble and falling debris. 2.8 s."""
    rng = random.Random(1823)
    n = int(2.8 * RATE)
    rumble = lowpass(noise(n, rng), 180.0)
    debris = highpass(noise(n, rng), 1200.0)
    out = []
    for i in range(n):
        t = i / RATE
        thump = math.sin(TAU * (55.0 - 20.0 * min(t, 0.5)) * t) * math.exp(-t * 6.0) * 0.9
        s = thump + rumble[i] * 6.0 * math.exp(-t * 1.4) * min(1.0, t / 0.01)
        s += debris[i] * 0.25 * math.exp(-((t - 0.9) ** 2) * 3.0)
        out.append(s)
    return normalise(fade_ends(out, 0.001, 0.4), EFFECT_PEAK_DB)


def music_countdown():
    """Page 17, the cellar: a pulsing low E, a semitone rub above it and a clock that will not slow. 16 s."""
    rng = random.Random(1717)
    beat = 0.5  # 120 beats a minute, 32 beats
    loop = Loop(32 * beat)
    n = loop.n
    low = round(note_hz(28) * n / RATE)
    rub = round(note_hz(41) * n / RATE)
    for i in range(n):
        t = i / n
        pulse = 0.55 + 0.45 * math.cos(TAU * 16 * t) ** 2
        loop.buf[i] += 0.14 * pulse * math.sin(TAU * low * t) + 0.03 * math.sin(TAU * rub * t)
    click = highpass(noise(int(0.015 * RATE), rng), 3000.0)
    tick = [x * math.exp(-i / RATE * 300.0) * 0.16 for i, x in enumerate(click)]
    for b in range(32):
        loop.add(b * beat, tick)
    chords = [(40, 47, 52, 53), (40, 46, 52, 55)]  # E with a flat ninth, then a diminished colour
    span = 16 * beat
    for c, chord in enumerate(chords):
        loop.add(c * span - span / 2.0, pad(chord, span * 2.0, 0.035, rng))
    for b, m in ((3, 64), (3.5, 65), (11, 64), (11.5, 65), (19, 67), (19.5, 65), (27, 64), (27.5, 63)):
        loop.add(b * beat, piano(m, 1.4, 0.32))
    return finish_loop(loop)


def music_fire():
    """Page 18, the burning warehouse: a crackling fire bed under a slow, darkened D-minor pad. 18 s."""
    rng = random.Random(1818)
    loop = Loop(18.0)
    n = loop.n
    bed = lowpass(noise(n, rng), 900.0, circular=True)
    for i in range(n):
        t = i / n
        loop.buf[i] += bed[i] * 0.35 * (0.7 + 0.3 * math.sin(TAU * 3 * t))
    for _ in range(140):
        start = rng.uniform(0.0, 18.0)
        amp = rng.uniform(0.05, 0.2)
        pop = highpass(noise(int(0.012 * RATE), rng), 2000.0)
        loop.add(start, [x * amp * math.exp(-i / RATE * 400.0) for i, x in enumerate(pop)])
    chords = [(38, 45, 50, 53), (34, 41, 50, 53), (36, 43, 48, 55)]  # Dm Bb C
    span = 6.0
    for c, chord in enumerate(chords):
        loop.add(c * span - span / 2.0, pad(chord, span * 2.0, 0.045, rng))
    for start, m, vel in ((1.0, 62, 0.35), (2.5, 65, 0.3), (7.0, 62, 0.35), (8.5, 58, 0.3), (13.0, 60, 0.35), (14.5, 64, 0.3)):
        loop.add(start, piano(m, 3.0, vel))
    return finish_loop(loop)


def music_rain_stops():
    """Page 19, the rain stopping: the title's rain thinned to drops and the A-minor pad opening to C. 20 s."""
    rng = random.Random(1919)
    loop = Loop(20.0)
    chords = [(45, 52, 57, 60), (41, 48, 57, 60), (48, 55, 60, 64), (43, 50, 55, 62)]  # Am F C G
    span = 5.0
    for c, chord in enumerate(chords):
        loop.add(c * span - span / 2.0, pad(chord, span * 2.0, 0.05, rng))
    motif = [(0.5, 72, 0.4), (1.5, 76, 0.35), (5.5, 77, 0.4), (6.5, 76, 0.32), (10.5, 79, 0.42),
             (11.5, 76, 0.32), (12.5, 72, 0.3), (15.5, 74, 0.4), (16.5, 71, 0.3), (17.5, 67, 0.3)]
    for start, m, vel in motif:
        loop.add(start, piano(m, 3.4, vel))
    for _ in range(24):
        start = rng.uniform(0.0, 20.0)
        hz = rng.uniform(1800.0, 3200.0)
        loop.add(start, [0.08 * math.sin(TAU * hz * i / RATE) * math.exp(-i / RATE * 150.0)
                         for i in range(int(0.04 * RATE))])
    return finish_loop(loop)


PAGES_17_19_EFFECTS = {"fuse_hiss": fuse_hiss, "explosion": explosion}
PAGES_17_19_MUSIC = {"music_countdown": music_countdown, "music_fire": music_fire, "music_rain_stops": music_rain_stops}


# ---------------------------------------------------------------- pages 14-16: the dock and the warehouse


def door_slam():
    """An iron door slammed and barred from outside: a deep thud, a ringing clank, then the bolt. 900 ms."""
    rng = random.Random(1416)
    n = int(0.9 * RATE)
    body = lowpass(noise(n, rng), 400.0)
    ring = highpass(noise(n, rng), 1500.0)
    out = []
    for i in range(n):
        t = i / RATE
        s = 1.4 * body[i] * math.exp(-t * 14.0)
        s += 0.9 * math.sin(TAU * 52.0 * t) * math.exp(-t * 7.0)
        # Inharmonic partials of a sheet of iron, ringing on after the blow.
        s += 0.22 * math.sin(TAU * 431.0 * t) * math.exp(-t * 6.0)
        s += 0.14 * math.sin(TAU * 1127.0 * t) * math.exp(-t * 9.0)
        s += 0.08 * math.sin(TAU * 1873.0 * t) * math.exp(-t * 12.0)
        s += 0.25 * ring[i] * math.exp(-t * 60.0)
        # The bar dropped into its bracket a quarter of a second later.
        u = t - 0.26
        if u >= 0.0:
            s += 0.35 * ring[i] * math.exp(-u * 140.0) + 0.2 * math.sin(TAU * 2650.0 * u) * math.exp(-u * 70.0)
        out.append(s)
    return normalise(fade_ends(out, 0.001, 0.08), EFFECT_PEAK_DB)


def music_dock():
    """The dock at night: rain on the water, slow waves, a low E-minor pad, a distant horn. 20 s."""
    rng = random.Random(1414)
    loop = Loop(20.0)
    chords = [(40, 47, 55, 59), (36, 43, 52, 55), (38, 45, 54, 57), (35, 42, 54, 59)]  # Em C D Bm
    span = 5.0
    for c, chord in enumerate(chords):
        loop.add(c * span - span / 2.0, pad(chord, span * 2.0, 0.04, rng))
    # Waves against the pilings: low noise swelling a whole number of times per loop.
    n = loop.n
    water = lowpass(noise(n, rng), 300.0, circular=True)
    for i in range(n):
        t = i / n
        swell = max(0.0, math.sin(TAU * 5 * t)) ** 2
        loop.buf[i] += 0.9 * water[i] * swell
    # A ship's horn far across the water, twice, a fifth apart.
    for start, midi in ((3.0, 40), (13.0, 35)):
        hz = note_hz(midi)
        length = int(2.6 * RATE)
        tone = []
        for i in range(length):
            t = i / RATE
            env = min(1.0, t / 0.4) * min(1.0, (2.6 - t) / 0.8)
            tone.append(0.05 * env * (math.sin(TAU * hz * t) + 0.4 * math.sin(TAU * hz * 2.0 * t)))
        loop.add(start, tone)
    motif = [(1.0, 71, 0.3), (2.5, 67, 0.26), (6.0, 64, 0.28), (11.0, 69, 0.3), (12.5, 66, 0.26),
             (16.0, 71, 0.28), (17.5, 62, 0.24)]
    for start, m, vel in motif:
        loop.add(start, piano(m, 3.0, vel))
    rain(loop, rng, 0.14)
    return finish_loop(loop)


EFFECTS = {
    "tap": tap,
    "unfold": unfold,
    "merge": merge,
    "refresh": refresh,
    "diary_open": diary_open,
    "diary_close": diary_close,
    "password_key": password_key,
    "piano_key": piano_key,
    **{"piano_" + name: (lambda m=midi: piano_note(m)) for name, midi in PIANO_NOTES},
    "countdown_tick": countdown_tick,
    "door_slam": door_slam,
    "gramophone_needle": gramophone_needle,
    **PAGES_17_19_EFFECTS,
}

MUSIC = {
    "music_title": music_title,
    "music_chapter1": music_chapter1,
    "music_chapter2": music_chapter2,
    "music_dock": music_dock,
    "music_chapter3": music_chapter3,
    "music_gramophone": music_gramophone,
    **PAGES_17_19_MUSIC,
}


def main(names):
    """Writes every sound, or only those named on the command line (python3 synth.py piano_do piano_key)."""
    made = {**EFFECTS, **MUSIC}
    unknown = [n for n in names if n not in made]
    if unknown:
        raise SystemExit("unknown sound: " + ", ".join(unknown) + "; known: " + ", ".join(made))
    for name, make in made.items():
        if not names or name in names:
            write_wav(name, make())


if __name__ == "__main__":
    main(sys.argv[1:])
