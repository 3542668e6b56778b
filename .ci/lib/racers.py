# Looks for the race's AI racers in a screenshot: their name labels (white letters with a black outline, wider
# than high, below the HUD's band at the top) and their rolls (pixels near a racer's colour).
# Usage: python3 racers.py PNG MIN_LABELS RRGGBB:MIN_PIXELS ...   Exit 0 when every count is reached.
import os, struct, sys

# The PNG reader of colours.py, without colours.py's own checks.
exec(open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "colours.py")).read().split("\npath, probes =")[0])

path, min_labels, colours = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
image = [p[:3] for p in pixels(path)]
width, height = struct.unpack(">II", open(path, "rb").read()[16:24])
top = height * 15 // 100  # the HUD's counters and caption

# The letters are small and smoothed: their cores are light grey to white, their outlines near black.
def white(p): return min(p) >= 180 and max(p) - min(p) <= 24
def dark(p): return max(p) <= 60

# Letter pixels: light grey or white with a dark outline pixel within 2 pixels.
letters = set()
for y in range(top, height):
    row = y * width
    for x in range(width):
        if white(image[row + x]) and any(
                dark(image[yy * width + xx])
                for yy in range(max(y - 2, 0), min(y + 3, height)) for xx in range(max(x - 2, 0), min(x + 3, width))):
            letters.add((x, y))

# Pieces: letter pixels joined across gaps of up to 4 pixels; a label's letters may fall into several pieces.
pieces, seen = [], set()
for start in letters:
    if start in seen:
        continue
    seen.add(start)
    stack, box, count = [start], [start[0], start[1], start[0], start[1]], 0
    while stack:
        x, y = stack.pop()
        count += 1
        box = [min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y)]
        for dy in range(-4, 5):
            for dx in range(-4, 5):
                q = (x + dx, y + dy)
                if q in letters and q not in seen:
                    seen.add(q)
                    stack.append(q)
    pieces.append([box, count])

# Labels: pieces side by side on one line (overlapping rows, at most 10 pixels apart), then shaped like a line of
# text: at least 30 letter pixels, 30 pixels wide and twice as wide as high.
merged = True
while merged:
    merged = False
    for i in range(len(pieces)):
        for j in range(i + 1, len(pieces)):
            (a, na), (b, nb) = pieces[i], pieces[j]
            rows = min(a[3], b[3]) - max(a[1], b[1])
            gap = max(a[0], b[0]) - min(a[2], b[2])
            if rows >= 0.5 * min(a[3] - a[1], b[3] - b[1]) and gap <= 10:
                pieces[i] = [[min(a[0], b[0]), min(a[1], b[1]), max(a[2], b[2]), max(a[3], b[3])], na + nb]
                del pieces[j]
                merged = True
                break
        if merged:
            break
labels = [(box, count) for box, count in pieces
          if count >= 30 and box[2] - box[0] + 1 >= 30 and box[2] - box[0] + 1 >= 2 * (box[3] - box[1] + 1)]
print(f"e2e: {len(labels)} name labels: " + ", ".join(f"{w - x + 1} x {h - y + 1} at ({x}, {y})" for (x, y, w, h), _ in labels))
wrong = 0 if len(labels) >= min_labels else 1

for wanted in colours:
    want, least = wanted.split(":")
    target = bytes.fromhex(want)
    near = sum(1 for p in image[top * width:] if max(abs(a - b) for a, b in zip(p, target)) <= 40)
    print(f"e2e: {near} pixels near #{want} (a roll in a racer's colour; {least} wanted)")
    wrong += near < int(least)
sys.exit(1 if wrong else 0)
