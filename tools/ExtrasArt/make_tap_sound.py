#!/usr/bin/env python3
"""Synthesizes the tap sound (content/sounds/tap.wav): a 70 ms soft click, a falling sine with a quick
decay and a touch of noise, 44.1 kHz 16-bit mono. Run from the repository root: python3 tools/ExtrasArt/make_tap_sound.py"""
import math
import random
import struct
import wave
from pathlib import Path

RATE = 44100
LENGTH = 0.07

if __name__ == "__main__":
    random.seed(14)
    out = Path("content/sounds")
    out.mkdir(parents=True, exist_ok=True)
    frames = bytearray()
    phase = 0.0
    for i in range(int(RATE * LENGTH)):
        t = i / RATE
        frequency = 1500 - 700 * t / LENGTH
        phase += 2 * math.pi * frequency / RATE
        attack = min(1.0, t / 0.002)
        decay = math.exp(-t / 0.015)
        sample = attack * decay * (0.8 * math.sin(phase) + 0.08 * (random.random() * 2 - 1))
        frames += struct.pack("<h", int(max(-1.0, min(1.0, sample * 0.6)) * 32767))
    with wave.open(str(out / "tap.wav"), "wb") as wav:
        wav.setnchannels(1)
        wav.setsampwidth(2)
        wav.setframerate(RATE)
        wav.writeframes(bytes(frames))
    print(out / "tap.wav")
