#!/usr/bin/env python3
"""Writes a macOS .icns from the edition's square PNGs: each entry holds a PNG as it is.
   python3 packaging/make-icns.py assets/Icons/purrloft assets/Icons/purrloft.icns"""
import struct
import sys

# icns entry types that take PNG data, by pixel size.
TYPES = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)]

stem, target = sys.argv[1], sys.argv[2]
body = b""
for kind, size in TYPES:
    png = open(f"{stem}-{size}.png", "rb").read()
    body += kind.encode("ascii") + struct.pack(">I", len(png) + 8) + png
open(target, "wb").write(b"icns" + struct.pack(">I", len(body) + 8) + body)
