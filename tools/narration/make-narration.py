#!/usr/bin/env python3
"""Makes the tour's spoken clips and tones from the localization tables.

Every key "narration.NAME" of content/Resources/Localization/LANG.csv becomes
content/Audio/Narration/LANG/NAME.ogg, every key "hint.NAME" content/Audio/Hints/LANG/NAME.ogg and every key
"picture.NAME" (a talking picture's speaker) content/Audio/Pictures/LANG/NAME.ogg, spoken by espeak-ng and
encoded by oggenc. The interface tones go to content/Audio/Sounds, made by sox.
Clips whose key has gone are removed. Run it after changing a table's spoken texts:

    python3 tools/narration/make-narration.py          # everything
    python3 tools/narration/make-narration.py --check  # only say what is missing or stale

Needs: espeak-ng, vorbis-tools (oggenc) and sox (apt-get install espeak-ng vorbis-tools sox).
"""
import argparse
import csv
import os
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLES = os.path.join(ROOT, "content", "Resources", "Localization")
AUDIO = os.path.join(ROOT, "content", "Audio")

# The synthesizer's voice and speed per table.
VOICES = {"RU": ("ru", 150), "EN": ("en-us", 155)}
FOLDERS = {"narration.": "Narration", "hint.": "Hints", "picture.": "Pictures"}

# Interface tones: name -> notes (sox synthesis arguments, 22.05 kHz mono), played one after the other.
TONES = {
    # A soft rising blip when a ring starts filling.
    "ring_start": [["synth", "0.12", "sine", "520-780", "fade", "q", "0.01", "0.12", "0.06", "vol", "0.5"]],
    # A two-note chime when a piece of equipment completes.
    "complete": [["synth", "0.14", "sine", "660", "fade", "q", "0.01", "0.14", "0.03", "vol", "0.6"],
                 ["synth", "0.32", "sine", "990", "fade", "q", "0.01", "0.32", "0.25", "vol", "0.6"]],
}


def read_table(language):
    """The table's key -> text, as the tour reads it (header skipped, first text of a key kept)."""
    path = os.path.join(TABLES, language + ".csv")
    with open(path, encoding="utf-8-sig", newline="") as f:
        rows = list(csv.reader(f))
    texts = {}
    for row in rows[1:]:
        if len(row) >= 2 and row[0] and row[1] and row[0] not in texts:
            texts[row[0]] = row[1].replace("\\n", " ")
    return texts


def clips_of(language):
    """(clip path, text) for every spoken key of a table."""
    for key, text in read_table(language).items():
        for prefix, folder in FOLDERS.items():
            if key.startswith(prefix):
                yield os.path.join(AUDIO, folder, language, key[len(prefix):] + ".ogg"), text


def encode(wav, ogg):
    # A fixed stream serial keeps the output the same for the same input.
    subprocess.run(["oggenc", "-Q", "-q", "3", "--serial", "1", "-o", ogg, wav], check=True)


def speak(language, text, ogg, scratch):
    voice, speed = VOICES[language]
    wav = os.path.join(scratch, "speech.wav")
    subprocess.run(["espeak-ng", "-v", voice, "-s", str(speed), "-w", wav, text], check=True)
    # Trim the synthesizer's silence at both ends, leave a short breath after.
    trimmed = os.path.join(scratch, "trimmed.wav")
    subprocess.run(["sox", "-R", wav, trimmed, "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%",
                    "reverse", "pad", "0", "0.3"], check=True)
    encode(trimmed, ogg)


def tone(name, scratch):
    notes = []
    for i, note in enumerate(TONES[name]):
        notes.append(os.path.join(scratch, f"{name}{i}.wav"))
        subprocess.run(["sox", "-R", "-n", "-r", "22050", "-c", "1", "-b", "16", notes[-1]] + note, check=True)
    wav = os.path.join(scratch, name + ".wav")
    subprocess.run(["sox", "-R"] + notes + [wav], check=True)
    encode(wav, os.path.join(AUDIO, "Sounds", name + ".ogg"))


def stale(ogg, text_file):
    return not os.path.exists(ogg) or os.path.getmtime(ogg) < os.path.getmtime(text_file)


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    parser.add_argument("--check", action="store_true", help="only list clips that are missing or older than their table")
    args = parser.parse_args()

    wanted = {}
    for language in VOICES:
        for ogg, text in clips_of(language):
            wanted[ogg] = (language, text)

    if args.check:
        missing = [p for p, (lang, _) in wanted.items() if stale(p, os.path.join(TABLES, lang + ".csv"))]
        for path in missing:
            print("missing or stale:", os.path.relpath(path, ROOT))
        return 1 if missing else 0

    for tool in ("espeak-ng", "oggenc", "sox"):
        if shutil.which(tool) is None:
            sys.exit(f"{tool} is not installed: apt-get install espeak-ng vorbis-tools sox")

    with tempfile.TemporaryDirectory() as scratch:
        for ogg, (language, text) in sorted(wanted.items()):
            os.makedirs(os.path.dirname(ogg), exist_ok=True)
            speak(language, text, ogg, scratch)
            print(os.path.relpath(ogg, ROOT))
        os.makedirs(os.path.join(AUDIO, "Sounds"), exist_ok=True)
        for name in TONES:
            tone(name, scratch)
            print(os.path.relpath(os.path.join(AUDIO, "Sounds", name + ".ogg"), ROOT))

    for folder in FOLDERS.values():
        for language in VOICES:
            directory = os.path.join(AUDIO, folder, language)
            if not os.path.isdir(directory):
                continue
            for name in os.listdir(directory):
                path = os.path.join(directory, name)
                if name.endswith(".ogg") and path not in wanted:
                    os.remove(path)
                    print("removed", os.path.relpath(path, ROOT))
    return 0


if __name__ == "__main__":
    sys.exit(main())
