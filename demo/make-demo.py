#!/usr/bin/env python3
"""Synthesises the demo song of Circlet (demo/track.mp3) and its cover (demo/bg.png): 24 bars at 150 BPM in 4/4.

Run from anywhere; needs ffmpeg with libmp3lame. The chart (maidata.txt) is written by hand and
follows the same grid: bar 0 is a count-in, the notes start at bar 1.
"""
import math, os, random, struct, subprocess, tempfile, wave

RATE = 44100
BPM = 150.0
BARS = 24
BEAT = 60.0 / BPM
LENGTH = BARS * 4 * BEAT + 1.5  # a short tail after the last bar

here = os.path.dirname(os.path.abspath(__file__))
n = int(LENGTH * RATE)
left = [0.0] * n
right = [0.0] * n
rng = random.Random(7)


def add(start, samples, pan=0.0, gain=1.0):
    i0 = int(start * RATE)
    lg, rg = gain * (1 - max(pan, 0)), gain * (1 + min(pan, 0))
    for k, s in enumerate(samples):
        i = i0 + k
        if i >= n:
            break
        left[i] += s * lg
        right[i] += s * rg


def kick():
    out, phase = [], 0.0
    for k in range(int(0.25 * RATE)):
        t = k / RATE
        phase += 2 * math.pi * (45 + 110 * math.exp(-t * 30)) / RATE
        out.append(math.sin(phase) * math.exp(-t * 12))
    return out


def hat():
    return [(rng.random() * 2 - 1) * math.exp(-k / RATE * 60) for k in range(int(0.06 * RATE))]


def tone(freq, length, shape="saw", decay=3.0):
    out = []
    for k in range(int(length * RATE)):
        t = k / RATE
        x = (t * freq) % 1.0
        s = 2 * x - 1 if shape == "saw" else math.sin(2 * math.pi * freq * t)
        attack = min(1.0, t / 0.005)
        out.append(s * attack * math.exp(-t * decay))
    return out


def note(semitones_from_a4):
    return 440.0 * 2 ** (semitones_from_a4 / 12.0)


chords = [(-9, -5, -2), (-4, 0, 3), (-7, -3, 0), (-2, 2, 5)]  # C, F, A minor, G, around A4
KICK, HAT = kick(), hat()
for bar in range(BARS):
    t0 = bar * 4 * BEAT
    for b in range(4):
        add(t0 + b * BEAT, HAT, pan=0.3, gain=0.25 if bar else 0.35)
        if bar == 0:
            continue
        add(t0 + b * BEAT, KICK, gain=0.8)
        add(t0 + (b + 0.5) * BEAT, HAT, pan=-0.3, gain=0.18)
    if bar == 0:
        continue
    chord = chords[bar % 4]
    for b in range(4):
        add(t0 + b * BEAT, tone(note(chord[0] - 24), BEAT * 0.9, "sine", 4), gain=0.45)
    for step in range(8):
        pitch = chord[step % 3] + (12 if step >= 4 else 0)
        add(t0 + step * BEAT / 2, tone(note(pitch), BEAT * 0.6, "saw", 6), pan=0.4 if step % 2 else -0.4, gain=0.12)

peak = max(max(abs(s) for s in left), max(abs(s) for s in right))
scale = 0.9 / peak
with tempfile.TemporaryDirectory() as tmp:
    wav_path = os.path.join(tmp, "track.wav")
    with wave.open(wav_path, "wb") as w:
        w.setnchannels(2)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<hh", int(l * scale * 32767), int(r * scale * 32767)) for l, r in zip(left, right)))
    subprocess.run(["ffmpeg", "-y", "-loglevel", "error", "-i", wav_path, "-codec:a", "libmp3lame", "-b:a", "128k",
                    os.path.join(here, "track.mp3")], check=True)
subprocess.run(["ffmpeg", "-y", "-loglevel", "error", "-f", "lavfi", "-i",
                "gradients=s=1024x1024:c0=0x1b1f3b:c1=0x6b2d5c:c2=0x2d5c6b:nb_colors=3:seed=3",
                "-frames:v", "1", os.path.join(here, "bg.png")], check=True)
print("wrote track.mp3 and bg.png in", here)
