import struct, sys, zlib

def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"e2e: {path} is not a PNG")
    pos, idat, header = 8, b"", None
    while pos < len(data):
        size, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + size]
        pos += 12 + size
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
    width, height, depth, color_type, _, _, interlace = header
    channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(color_type)
    if depth != 8 or channels is None or interlace != 0:
        raise SystemExit(f"e2e: unsupported PNG layout (depth {depth}, colour type {color_type}, interlace {interlace})")
    raw, stride = zlib.decompress(idat), width * channels
    previous, offset = bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[offset], bytearray(raw[offset + 1:offset + 1 + stride])
        offset += 1 + stride
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            up = previous[i]
            corner = previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + ((left + up) >> 1)) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        yield from (bytes(line[i:i + channels]) for i in range(0, stride, channels))
        previous = line

# Anti-aliasing across an edge: in each row of the crop whose two ends differ (the two sides), the pixels that
# are near neither side but lie between them. A stair-stepped edge jumps from one side to the other and has none.
def blended(image, width, x0, y0, w, h, margin=16):
    rows = between = 0
    for y in range(y0, y0 + h):
        row = image[y * width + x0:y * width + x0 + w]
        sides = (row[0][:3], row[-1][:3])
        if max(abs(a - b) for a, b in zip(*sides)) < 4 * margin:
            continue
        rows += 1
        for pixel in row[1:-1]:
            near = min(max(abs(a - b) for a, b in zip(pixel[:3], side)) for side in sides)
            inside = all(min(a, b) - margin <= c <= max(a, b) + margin for c, a, b in zip(pixel[:3], *sides))
            between += near > margin and inside
    return rows, between

# Optional probes "x,y,RRGGBB" (origin top left) check the layout: each pixel must be near its colour.
# An "edge,x,y,w,h" probe is a crop across a 3D edge that must show anti-aliasing.
path, probes = sys.argv[1], sys.argv[2:]
image = list(pixels(path))
colours = len(set(image))
print(f"e2e: the screenshot has {colours} distinct colours")
width = struct.unpack(">I", open(path, "rb").read()[16:20])[0]
wrong = 0
for probe in probes:
    if probe.startswith("edge,"):
        x, y, w, h = (int(v) for v in probe.split(",")[1:])
        rows, between = blended(image, width, x, y, w, h)
        print(f"e2e: the edge in the crop ({x}, {y}, {w} x {h}) crosses {rows} rows with {between} blended pixels")
        if rows < h // 4 or between < rows // 4:
            print(f"e2e: the crop ({x}, {y}, {w} x {h}) shows no smooth edge (at least {h // 4} rows and a blended pixel in every fourth expected)")
            wrong += 1
        continue
    x, y, want = probe.split(",")
    got = image[int(y) * width + int(x)][:3]
    expected = bytes.fromhex(want)
    if max(abs(a - b) for a, b in zip(got, expected)) > 24:
        print(f"e2e: pixel ({x}, {y}) is #{got.hex()}, expected about #{want}")
        wrong += 1
sys.exit(0 if colours > 1 and wrong == 0 else 1)
