#!/usr/bin/env python3
"""Makes the narrator voice of the narrated sample scene from its timelines' subtitles, once.

Each subtitle is spoken with espeak-ng at its marker's time; the lines are mixed into one track as long as
the timeline's voice clip and written as a small Ogg Vorbis file beside the other sounds. The result is
committed: building the content needs no speech tool. Run: python3 content/voice/make_voice.py
(needs espeak-ng and sox with its Ogg format).
"""
import json
import os
import subprocess
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
VOICES = {"en": "en-gb", "ru": "ru"}


def make(lang):
    timeline_path = os.path.join(ROOT, "Timelines", f"duskvale_meadow_{lang}.json")
    with open(timeline_path, encoding="utf-8") as f:
        timeline = json.load(f)
    voice = next(t for t in timeline["tracks"] if t.get("type") == "audio" and t.get("name") == "Voice")
    clip = voice["clips"][0]
    length = clip["duration"]
    out = os.path.join(ROOT, clip["clip"])
    lines = [(m["time"], m["Text"]) for t in timeline["tracks"] for m in t.get("markers", []) if m["kind"] == "SubtitlesMarker"]
    with tempfile.TemporaryDirectory() as tmp:
        parts = []
        for i, (time, text) in enumerate(lines):
            spoken = os.path.join(tmp, f"line{i}.wav")
            subprocess.run(["espeak-ng", "-v", VOICES[lang], "-s", "140", "-w", spoken, text], check=True)
            placed = os.path.join(tmp, f"placed{i}.wav")
            subprocess.run(["sox", spoken, "-r", "22050", "-c", "1", placed, "pad", str(time), "0"], check=True)
            parts.append(placed)
        silence = os.path.join(tmp, "silence.wav")
        subprocess.run(["sox", "-n", "-r", "22050", "-c", "1", silence, "trim", "0", str(length)], check=True)
        mixed = os.path.join(tmp, "mixed.wav")
        subprocess.run(["sox", "-m", silence, *parts, mixed, "trim", "0", str(length), "norm", "-3"], check=True)
        subprocess.run(["sox", mixed, "-C", "0", out], check=True)
    print(out, os.path.getsize(out), "bytes")


if __name__ == "__main__":
    for language in VOICES:
        make(language)


# The scratch picture's narration, one short clip per language.
SCRATCH_LINES = {
    "en": "Look, the night sky is hiding under the silver. Rub it gently and the stars come out.",
    "ru": "Смотри, ночное небо спряталось под серебром. Потри его тихонько, и появятся звёзды.",
}


def make_scratch(lang):
    out = os.path.join(ROOT, "Sounds", "Voice", f"scratch_night_{lang}.ogg")
    with tempfile.TemporaryDirectory() as tmp:
        spoken = os.path.join(tmp, "line.wav")
        subprocess.run(["espeak-ng", "-v", VOICES[lang], "-s", "140", "-w", spoken, SCRATCH_LINES[lang]], check=True)
        subprocess.run(["sox", spoken, "-r", "22050", "-c", "1", "-C", "0", out, "norm", "-3"], check=True)
    print(out, os.path.getsize(out), "bytes")


if __name__ == "__main__":
    for language in VOICES:
        make_scratch(language)
