#!/usr/bin/env python3
"""Draws the tutorial's pointing hand (content/assets/ui/tutorial_hand.png): a white glove with a
dark outline, the index finger up, drawn from rounded shapes with soft edges. Run from the root."""
import math, struct, zlib

W = H = 128
SS = 4  # samples per pixel side, for smooth edges


def capsule(px, py, ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - (ax + t * dx), py - (ay + t * dy)) - r


def rbox(px, py, cx, cy, hw, hh, r):
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r


def hand(px, py):
    # Signed distance of the glove (y down): palm, index finger, three folded fingers, thumb, cuff.
    d = rbox(px, py, 66, 86, 24, 22, 10)
    d = min(d, capsule(px, py, 52, 66, 52, 14, 9))
    for i, x in enumerate((67, 80, 91)):
        d = min(d, capsule(px, py, x, 70, x, 62 + i * 2, 8))
    d = min(d, capsule(px, py, 44, 92, 30, 74, 8))
    return d


def cuff(px, py):
    return rbox(px, py, 68, 114, 22, 8, 3)


rows = []
for y in range(H):
    row = bytearray([0])
    for x in range(W):
        acc = [0.0, 0.0, 0.0, 0.0]
        for sy in range(SS):
            for sx in range(SS):
                px, py = x + (sx + 0.5) / SS, y + (sy + 0.5) / SS
                dh, dc = hand(px, py), cuff(px, py)
                if dc <= 0:
                    c = (0.25, 0.55, 0.95) if dc < -2.5 else (0.1, 0.12, 0.2)
                elif dh <= 0:
                    c = (1.0, 1.0, 1.0) if dh < -3.0 else (0.1, 0.12, 0.2)
                else:
                    continue
                acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 1
        n = SS * SS
        a = acc[3] / n
        if acc[3]:
            row += bytes(int(round(255 * acc[i] / acc[3])) for i in range(3)) + bytes([int(round(255 * a))])
        else:
            row += bytes(4)
    rows.append(bytes(row))


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0))
png += chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
open("content/assets/ui/tutorial_hand.png", "wb").write(png)
