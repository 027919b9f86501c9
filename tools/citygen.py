#!/usr/bin/env python3
"""Lays out the city of Stickman Rally and writes assets/city/city.json.

The play area spans x -99.5..32.5 and z -27.5..116.5 (66 x 72 cells of 2 units). Streets run on a
regular grid; each block between them is filled by one of a few patterns (one tower, a pair, a row
of four, an L around a courtyard, a small park), so the match has long streets to run along and
corners to hide behind. The layout is fixed by the seed: run `python3 tools/citygen.py` to rebuild.
"""
import json
import os
import random

SEED = 20261223
X0, X1 = -99.5, 32.5
Z0, Z1 = -27.5, 116.5
ROAD = 6.0
WALL_T = 1.0

# Street centre lines (north-south roads at constant x, east-west roads at constant z).
ROADS_X = [-88.0, -66.0, -44.0, -22.0, 0.0, 22.0]
ROADS_Z = [-16.0, 6.0, 28.0, 50.0, 72.0, 94.0]

PALETTE = [
    "#F4A261", "#E76F51", "#2A9D8F", "#E9C46A", "#8AB17D", "#F28482", "#84A59D", "#F6BD60",
    "#6D9DC5", "#C8B6FF", "#FFAFCC", "#90BE6D", "#F9844A", "#4D908E", "#BDB2FF", "#FFD166",
]

rnd = random.Random(SEED)


def intervals(lines, lo, hi):
    """Spans between the roads (and between the walls and the outer roads)."""
    edges = [lo + WALL_T] + [e for c in lines for e in (c - ROAD / 2, c + ROAD / 2)] + [hi - WALL_T]
    return [(edges[i], edges[i + 1]) for i in range(0, len(edges), 2)]


def building(x0, z0, x1, z1, h=None, style=None):
    w, d = x1 - x0, z1 - z0
    return {
        "x": round((x0 + x1) / 2, 3), "z": round((z0 + z1) / 2, 3),
        "w": round(w, 3), "d": round(d, 3),
        "h": round(h if h is not None else rnd.choice([4, 5, 6, 7, 8, 9, 10, 12, 14, 16, 18, 22]), 3),
        "color": rnd.choice(PALETTE), "style": style if style is not None else rnd.randrange(4),
    }


def tree(x, z, scale=None):
    return {"x": round(x, 3), "z": round(z, 3), "scale": round(scale or rnd.uniform(2.2, 3.0), 3),
            "yaw": rnd.randrange(0, 360, 15)}


def fill_block(x0, z0, x1, z1, kind, out):
    pad = 1.0  # pavement between road and facade
    bx0, bz0, bx1, bz1 = x0 + pad, z0 + pad, x1 - pad, z1 - pad
    w, d = bx1 - bx0, bz1 - bz0
    if kind == "park":
        for (tx, tz) in [(bx0 + 1.2, bz0 + 1.2), (bx1 - 1.2, bz0 + 1.2), (bx0 + 1.2, bz1 - 1.2), (bx1 - 1.2, bz1 - 1.2)]:
            out["trees"].append(tree(tx, tz))
        out["squares"].append({"x": (x0 + x1) / 2, "z": (z0 + z1) / 2, "w": x1 - x0, "d": z1 - z0, "kind": "park"})
        return
    if kind == "plaza":
        out["squares"].append({"x": (x0 + x1) / 2, "z": (z0 + z1) / 2, "w": x1 - x0, "d": z1 - z0, "kind": "plaza"})
        return
    if kind == "tower":
        out["buildings"].append(building(bx0 + 1, bz0 + 1, bx1 - 1, bz1 - 1, h=rnd.choice([16, 18, 20, 24, 28])))
        return
    if kind == "pair":
        gap = 4.0  # an alley wide enough to run through
        if w >= d:
            m = bx0 + w / 2
            out["buildings"].append(building(bx0, bz0, m - gap / 2, bz1))
            out["buildings"].append(building(m + gap / 2, bz0, bx1, bz1))
        else:
            m = bz0 + d / 2
            out["buildings"].append(building(bx0, bz0, bx1, m - gap / 2))
            out["buildings"].append(building(bx0, m + gap / 2, bx1, bz1))
        return
    if kind == "four":
        gap = 4.0
        mx, mz = bx0 + w / 2, bz0 + d / 2
        for (ax0, az0, ax1, az1) in [(bx0, bz0, mx - gap / 2, mz - gap / 2), (mx + gap / 2, bz0, bx1, mz - gap / 2),
                                     (bx0, mz + gap / 2, mx - gap / 2, bz1), (mx + gap / 2, mz + gap / 2, bx1, bz1)]:
            out["buildings"].append(building(ax0, az0, ax1, az1, h=rnd.choice([4, 5, 6, 8, 10])))
        return
    if kind == "ell":
        t = min(w, d) * 0.42
        out["buildings"].append(building(bx0, bz0, bx1, bz0 + t))
        out["buildings"].append(building(bx0, bz0 + t + 0.01, bx0 + t, bz1))
        out["trees"].append(tree(bx1 - 2.0, bz1 - 2.0))
        return
    raise ValueError(kind)


def main():
    out = {"seed": SEED, "area": {"x0": X0, "z0": Z0, "x1": X1, "z1": Z1}, "buildings": [], "trees": [],
           "walls": [], "roads": [], "squares": [], "spawns": {}}
    # Outer walls, standing on the outermost ring of cells.
    h = 3.0
    out["walls"] = [
        {"x": (X0 + X1) / 2, "z": Z0 + WALL_T / 2, "w": X1 - X0, "d": WALL_T, "h": h},
        {"x": (X0 + X1) / 2, "z": Z1 - WALL_T / 2, "w": X1 - X0, "d": WALL_T, "h": h},
        {"x": X0 + WALL_T / 2, "z": (Z0 + Z1) / 2, "w": WALL_T, "d": Z1 - Z0 - 2 * WALL_T, "h": h},
        {"x": X1 - WALL_T / 2, "z": (Z0 + Z1) / 2, "w": WALL_T, "d": Z1 - Z0 - 2 * WALL_T, "h": h},
    ]
    for x in ROADS_X:
        out["roads"].append({"x": x, "z": (Z0 + Z1) / 2, "w": ROAD, "d": Z1 - Z0 - 2 * WALL_T, "axis": "z"})
    for z in ROADS_Z:
        out["roads"].append({"x": (X0 + X1) / 2, "z": z, "w": X1 - X0 - 2 * WALL_T, "d": ROAD, "axis": "x"})

    xs, zs = intervals(ROADS_X, X0, X1), intervals(ROADS_Z, Z0, Z1)
    centre = (len(xs) // 2, len(zs) // 2)
    squares = {centre, (1, 1), (len(xs) - 2, len(zs) - 2), (1, len(zs) - 2), (len(xs) - 2, 1)}
    for i, (x0, x1) in enumerate(xs):
        for j, (z0, z1) in enumerate(zs):
            w, d = x1 - x0, z1 - z0
            if (i, j) == centre:
                kind = "plaza"
            elif (i, j) in squares:
                kind = "park"
            elif min(w, d) < 9:
                kind = "pair" if max(w, d) >= 12 else "tower"
                if min(w, d) < 7:
                    # Narrow strips along the walls: a line of trees keeps them open to run along.
                    step = 6.0
                    if w <= d:
                        zz = z0 + 3
                        while zz < z1 - 2:
                            out["trees"].append(tree((x0 + x1) / 2, zz, scale=2.2))
                            zz += step
                    else:
                        xx = x0 + 3
                        while xx < x1 - 2:
                            out["trees"].append(tree(xx, (z0 + z1) / 2, scale=2.2))
                            xx += step
                    continue
            else:
                kind = rnd.choice(["tower", "pair", "pair", "four", "four", "ell", "ell", "park"])
            fill_block(x0, z0, x1, z1, kind, out)

    # Spawns: the player in the central plaza, rivals at crossings spread over the city.
    cx, cz = (xs[centre[0]][0] + xs[centre[0]][1]) / 2, (zs[centre[1]][0] + zs[centre[1]][1]) / 2
    out["spawns"]["player"] = [round(cx, 3), round(cz, 3)]
    crossings = [(ROADS_X[1], ROADS_Z[1]), (ROADS_X[4], ROADS_Z[1]), (ROADS_X[1], ROADS_Z[4]), (ROADS_X[4], ROADS_Z[4]),
                 (ROADS_X[0], ROADS_Z[2]), (ROADS_X[5], ROADS_Z[3]), (ROADS_X[2], ROADS_Z[0]), (ROADS_X[3], ROADS_Z[5])]
    out["spawns"]["rivals"] = [[x, z] for (x, z) in crossings]

    path = os.path.join(os.path.dirname(__file__), "..", "assets", "city", "city.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(out, f, ensure_ascii=False, indent=1)
        f.write("\n")
    print(f"{len(out['buildings'])} buildings, {len(out['trees'])} trees, {len(out['squares'])} squares -> {os.path.normpath(path)}")


if __name__ == "__main__":
    main()
