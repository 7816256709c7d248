#!/usr/bin/env python3
"""Builds src/Game/Dominoes/DominoAnimations.Table.cs from a recorded fall.

Record a fall first: run the game with the game manager's recordAnimation switch on over a fall of
one fall height; every physics step of the falling domino is appended to animation.txt in the state
folder. This script resamples that recording to two frames per physics step, cuts the two baked
falls from it (one landing upright, one lying after a further three quarter turns) and bends each
with a smooth correction so that it passes exactly through its anchor frames, which the table keeps.
The anchors keep the turns of the falls; where the domino is at each is worked out from our domino's
box: tipping about its bottom front edge at the start, and at the end standing on the ground below
against its successor, or lying on that ground a quarter step short of it. A frame that the
correction bends into the ledge, the ground or the successor (or near it) is then moved out.

usage: tools/fit-fall-animations.py tools/data/fall-recording.txt > src/Game/Dominoes/DominoAnimations.Table.cs
"""
import math
import re
import sys

ENTRY = re.compile(r"Vector3\(([-\d.]+)f, ([-\d.]+)f, ([-\d.]+)f\), eulerAnglesDelta = new Vector3\(([-\d.]+)f, ([-\d.]+)f, ([-\d.]+)f\)")

# Our domino and course (TrackSceneParts.DominoScale; TrackBuilder's step, fallHeight, fallSkipDominoes).
THICKNESS, HEIGHT, WIDTH = 0.25, 1.5, 0.75
STEP = HEIGHT / 1.5
FALL_HEIGHT = 10.0
FALL_SKIP_DOMINOES = 2
# The successor stands on the ground below, past the skipped places: its back face, in the start frame.
SUCCESSOR_BACK = STEP * (FALL_SKIP_DOMINOES + 1) - THICKNESS / 2
GROUND_BELOW = -FALL_HEIGHT - HEIGHT / 2
# The domino that ends lying stops this far short of its successor.
LYING_CLEARANCE = STEP / 4
# On its way down a domino keeps this far from its successor, so that only the end of a fall touches it.
PASSING_CLEARANCE = 0.05

# The turns of the anchor frames, degrees (z unwrapped: turns forward are negative), and the sideways
# drift of the ends; where the domino is at each comes from our domino's box (below).
TURNS = [
    (110, {
        0: ((0.1651518, -0.112114, 355.0443 - 360), "tip"),
        1: ((0.2807697, -0.2468262, 352.135 - 360), "tip"),
        2: ((0.3893122, -0.3871307, 349.2279 - 360), "tip"),
        108: ((0.04101509, -0.6862564, 0.3164116 - 360), ("lean", 0.2120094)),
        109: ((0.0610448, -0.6853943, 0.3121543 - 360), ("lean", 0.2124047)),
    }),
    (162, {
        0: ((359.8364 - 360, 0.08000183, 354.941 - 360), "tip"),
        161: ((359.989 - 360, -0.2634277, 89.98769 - 720), ("lie", -0.01513433)),
    }),
]


def rotate(euler, v):
    """v turned by Euler angles in degrees, z first, then x, then y (the engine's order)."""
    ax, ay, az = (math.radians(a) for a in euler)
    x, y, z = v
    x, y = x * math.cos(az) - y * math.sin(az), x * math.sin(az) + y * math.cos(az)
    y, z = y * math.cos(ax) - z * math.sin(ax), y * math.sin(ax) + z * math.cos(ax)
    x, z = x * math.cos(ay) + z * math.sin(ay), -x * math.sin(ay) + z * math.cos(ay)
    return (x, y, z)


def corners(euler):
    return [rotate(euler, (sx * THICKNESS / 2, sy * HEIGHT / 2, sz * WIDTH / 2))
            for sx in (-1, 1) for sy in (-1, 1) for sz in (-1, 1)]


def place(euler, where):
    """The position at which the turned box tips about its bottom front edge, leans on its successor or lies before it."""
    if where == "tip":
        pivot = (THICKNESS / 2, -HEIGHT / 2, 0.0)
        turned = rotate(euler, pivot)
        return tuple(a - b for a, b in zip(pivot, turned))
    kind, drift = where
    c = corners(euler)
    front = SUCCESSOR_BACK - (LYING_CLEARANCE if kind == "lie" else 0.0)
    return (front - max(p[0] for p in c), GROUND_BELOW - min(p[1] for p in c), drift)


# The ledge the domino tips off ends half a step ahead of it (it stands half a step from the end).
LEDGE_END = STEP / 2
LEDGE_TOP = -HEIGHT / 2


def box_points(position, euler):
    """Points along the box's edges (a sixth of the height and a quarter of the thickness apart), in the start frame."""
    points = []
    for sz in (-1, 1):
        for j in range(13):
            for sx in (-1, 1):
                points.append((sx, j / 6 - 1, sz))
        for i in range(1, 8):
            for sy in (-1, 1):
                points.append((i / 4 - 1, sy, sz))
    return [tuple(a + b for a, b in zip(position, rotate(euler, (x * THICKNESS / 2, y * HEIGHT / 2, z * WIDTH / 2))))
            for x, y, z in points]


def push_out(row):
    """
    Moves a frame out of whatever it passes through, as the physics would: the rock of the ledge (up or
    forward, whichever is shorter), the ground below (up) and the successor (back).
    """
    position, euler = list(row[:3]), row[3:]
    for _ in range(8):
        dx = dy = 0.0
        for x, y, z in box_points(position, euler):
            if x < LEDGE_END and y < LEDGE_TOP:
                up, forward = LEDGE_TOP - y, LEDGE_END - x
                if up <= forward:
                    dy = max(dy, up)
                else:
                    dx = max(dx, forward)
            dy = max(dy, GROUND_BELOW - y)
            if x > SUCCESSOR_BACK - PASSING_CLEARANCE and x < SUCCESSOR_BACK + THICKNESS and y < GROUND_BELOW + HEIGHT and abs(z) < WIDTH / 2:
                dx = min(dx, SUCCESSOR_BACK - PASSING_CLEARANCE - x)
        if dx == 0.0 and dy == 0.0:
            break
        position[0] += dx
        position[1] += dy
    return position + list(euler)


ANCHORS = [(frames, {k: (place(e, where), e) for k, (e, where) in rows.items()}) for frames, rows in TURNS]
# The stretch of the recording (in physics steps) each animation is cut from: to the landing, and on
# until the domino lies still.
SOURCE_STEPS = [(1.5, 74.0), (1.5, 88.0)]


def unwrap(values):
    out = [values[0] if values[0] < 180 else values[0] - 360]
    for v in values[1:]:
        d = (v - out[-1]) % 360
        if d > 180:
            d -= 360
        out.append(out[-1] + d)
    return out


def read(path):
    rows = [[float(x) for x in m] for m in ENTRY.findall(open(path).read())]
    columns = list(zip(*rows))
    return [list(columns[0]), list(columns[1]), list(columns[2]), unwrap(columns[3]), list(columns[4]), unwrap(columns[5])]


def sample(columns, s):
    i = max(0, min(int(s), len(columns[0]) - 2))
    t = s - i
    return [c[i] + (c[i + 1] - c[i]) * t for c in columns]


def smoothstep(t):
    t = max(0.0, min(1.0, t))
    return t * t * (3 - 2 * t)


def fit(columns, frames, anchors, source):
    s0, s1 = source
    base = [sample(columns, s0 + (s1 - s0) * j / (frames - 1)) for j in range(frames)]
    keys = sorted(anchors)
    first, last = keys[0], keys[-1]
    inner_first = max(k for k in keys if k < frames // 2)
    inner_last = min(k for k in keys if k > frames // 2)
    target = lambda k: list(anchors[k][0]) + list(anchors[k][1])
    start = [a - b for a, b in zip(target(inner_first), base[inner_first])]
    end = [a - b for a, b in zip(target(inner_last), base[inner_last])]
    out = []
    for j in range(frames):
        if j in anchors:
            out.append(target(j))
            continue
        w = smoothstep((j - inner_first) / (inner_last - inner_first))
        out.append([b + d0 * (1 - w) + d1 * w for b, d0, d1 in zip(base[j], start, end)])
    return out


def number(v):
    return "%.8f" % v


def entry(row):
    x, y, z, ex, ey, ez = row
    ex %= 360.0
    ez %= 360.0
    p = "f, ".join(number(v) for v in (x, y, z))
    e = "f, ".join(number(v) for v in (ex, ey, ez))
    return "new ScriptedFrame() { positionDelta = new Vector3(%sf), eulerAnglesDelta = new Vector3(%sf) }," % (p, e)


def main():
    columns = read(sys.argv[1])
    print("using System.Numerics;")
    print()
    print("namespace Topple.Dominoes;")
    print()
    print("// Generated by tools/fit-fall-animations.py from a recorded fall; regenerate rather than edit.")
    print("public static partial class DominoAnimations")
    print("{")
    for n, ((frames, anchors), source) in enumerate(zip(ANCHORS, SOURCE_STEPS)):
        print("    private static readonly ScriptedFrame[] Fall%d =" % n)
        print("    [")
        for j, row in enumerate(fit(columns, frames, anchors, source)):
            row = row if j in anchors else push_out(row)
            print("        " + entry(row))
        print("    ];")
        if n == 0:
            print()
    print("}")


main()
