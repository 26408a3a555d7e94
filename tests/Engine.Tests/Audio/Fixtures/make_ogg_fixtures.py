#!/usr/bin/env python3
"""Makes the Ogg Vorbis clips the audio tests read, the same bytes every time.

The encoder (sox with libvorbis, "-R -D": no random dither) still picks a random stream serial number, so every page's serial is
set to a fixed one and its checksum recomputed. Run from this folder: python3 make_ogg_fixtures.py
"""
import struct
import subprocess

SERIAL = 0x4C52_4F47

CLIPS = [
    # file, sample rate, channels, seconds, tone
    ("tone-mono-22050.ogg", 22050, 1, "0.25", "sine 440"),
    ("tone-stereo-44100.ogg", 44100, 2, "1.5", "sine 330"),
]


def crc_table():
    table = []
    for i in range(256):
        r = i << 24
        for _ in range(8):
            r = ((r << 1) ^ 0x04C11DB7) if r & 0x80000000 else (r << 1)
        table.append(r & 0xFFFFFFFF)
    return table


TABLE = crc_table()


def crc(page: bytes) -> int:
    c = 0
    for b in page:
        c = ((c << 8) & 0xFFFFFFFF) ^ TABLE[((c >> 24) & 0xFF) ^ b]
    return c


def fix_serial(data: bytes) -> bytes:
    out = bytearray()
    pos = 0
    while pos < len(data):
        assert data[pos:pos + 4] == b"OggS", f"no page at {pos}"
        segments = data[pos + 26]
        body = sum(data[pos + 27:pos + 27 + segments])
        end = pos + 27 + segments + body
        page = bytearray(data[pos:end])
        page[14:18] = struct.pack("<I", SERIAL)
        page[22:26] = b"\0\0\0\0"
        page[22:26] = struct.pack("<I", crc(bytes(page)))
        out += page
        pos = end
    return bytes(out)


for name, rate, channels, seconds, tone in CLIPS:
    subprocess.run(["sox", "-R", "-D", "-n", "-r", str(rate), "-c", str(channels), name, "synth", seconds] + tone.split(), check=True)
    with open(name, "rb") as f:
        data = fix_serial(f.read())
    with open(name, "wb") as f:
        f.write(data)
