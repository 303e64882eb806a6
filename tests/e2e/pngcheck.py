#!/usr/bin/env python3
"""Pixel checks of a screenshot, without libraries: decodes an 8-bit RGB(A) PNG and tests points and regions.

pngcheck.py FILE [--size WxH] [--near X,Y=#RRGGBB[/TOL]]... [--varied X,Y,W,H]...
            [--changed OTHER@X,Y,W,H]... [--unchanged OTHER@X,Y,W,H]... [--gained OTHER@X,Y,W,H=#RRGGBB[/TOL]]...
Points and regions are in window pixels from the top-left. --near: the pixel is within TOL (default 40) of the
colour in every channel. --varied: the region is not one flat colour (something is drawn there). --changed and
--unchanged compare a region with the same region of another screenshot: at least a tenth of its pixels differ by
more than 40 in some channel, or none does. --gained: at least 20 pixels of the region are within TOL (default 40)
of the colour here but not in the other screenshot (something of that colour has come into it, as a sprite in flight).
"""
import struct, sys, zlib

def read_png(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise SystemExit(f'{path}: not a PNG')
    pos, idat, width = 8, b'', None
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b'IHDR':
            width, height, depth, colour, _, _, interlace = struct.unpack('>IIBBBBB', body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise SystemExit(f'{path}: only 8-bit RGB or RGBA PNGs without interlacing are read')
            channels = 3 if colour == 2 else 4
        elif kind == b'IDAT':
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        f = raw[i]; line = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]; c = prev[x - channels] if x >= channels else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return width, height, lambda x, y: tuple(rows[y][x * channels:x * channels + 3])

def main(argv):
    path, args = argv[0], argv[1:]
    width, height, pixel = read_png(path)
    failures = []
    for flag, value in zip(args[::2], args[1::2]):
        if flag == '--size':
            if value != f'{width}x{height}': failures.append(f'size {width}x{height}, expected {value}')
        elif flag == '--near':
            point, colour = value.split('=')
            tol = 40
            if '/' in colour: colour, tol = colour.split('/'); tol = int(tol)
            x, y = map(int, point.split(','))
            want = tuple(int(colour[i:i + 2], 16) for i in (1, 3, 5))
            got = pixel(x, y)
            if any(abs(g - w) > tol for g, w in zip(got, want)):
                failures.append(f'pixel {x},{y} is #{got[0]:02X}{got[1]:02X}{got[2]:02X}, expected about {colour}')
        elif flag == '--varied':
            x, y, w, h = map(int, value.split(','))
            seen = {pixel(px, py) for px in range(x, x + w, 3) for py in range(y, y + h, 3)}
            if len(seen) < 8: failures.append(f'region {value} is flat ({len(seen)} colours)')
        elif flag == '--gained':
            other, rest = value.rsplit('@', 1)
            region, colour = rest.split('=')
            tol = 40
            if '/' in colour: colour, tol = colour.split('/'); tol = int(tol)
            x, y, w, h = map(int, region.split(','))
            want = tuple(int(colour[i:i + 2], 16) for i in (1, 3, 5))
            _, _, before = read_png(other)
            near = lambda c: all(abs(g - k) <= tol for g, k in zip(c, want))
            found = sum(1 for px in range(x, x + w) for py in range(y, y + h)
                        if near(pixel(px, py)) and not near(before(px, py)))
            if found < 20: failures.append(f'region {region} gained {found} pixels of about {colour} over {other}, expected 20 or more')
        elif flag in ('--changed', '--unchanged'):
            other, region = value.rsplit('@', 1)
            x, y, w, h = map(int, region.split(','))
            _, _, before = read_png(other)
            points = [(px, py) for px in range(x, x + w) for py in range(y, y + h)]
            moved = sum(1 for px, py in points if any(abs(a - b) > 40 for a, b in zip(pixel(px, py), before(px, py))))
            if flag == '--changed' and moved * 10 < len(points):
                failures.append(f'region {region} is the same as in {other} ({moved} of {len(points)} pixels differ)')
            if flag == '--unchanged' and moved:
                failures.append(f'region {region} differs from {other} in {moved} of {len(points)} pixels')
        else:
            raise SystemExit(f'unknown check {flag}')
    for f in failures: print(f'{path}: {f}')
    return 1 if failures else 0

if __name__ == '__main__':
    sys.exit(main(sys.argv[1:]))
