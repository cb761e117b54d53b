#!/usr/bin/env python3
"""Writes the tutorial's scene, "Guide map": a small sheltered bay where the river piranha learns to swim, bite and
eat among ten still crayfish until a tiger fish comes for it.

The bay's ground is laid by the game's BayBed from the values below; the height here mirrors its formula (the same
seeded noise, shared with the swamp's script), so markers and the food area can be placed over the floor. The pause
menu, HUD and the other shared objects are copied from "River map". Run from the repository root:
    python3 tools/maps/guide.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from scene import Noise, River, placed_markers, body_size, killzone as under_floor, lerp, map_object, marker, obj, smooth, template, water, write  # noqa: E402
OUT = "content/Scenes/Guide map.json"

SEED = 7
SIZE = 300.0
BED = dict(ShallowDepth=5.0, DeepDepth=25.0, FloorSwing=3.0, ShoreWidth=40.0, BeachWidth=22.0, LandHeight=3.0,
           SlopeWidth=90.0)
# Rock outcrops on the floor, away from where the player starts and the crayfish lie: x, radius, z.
OUTCROPS = [(-46, 8, 30), (52, 7, 12), (-24, 6, -48), (36, 9, -62), (-72, 8, -16), (34, 6, 94), (-32, 7, 90)]
START = (0, 50)                     # the piranha's start, over the sand sloping up to the beach
CRAYFISH = [(-8, 56), (8, 57), (-10, 46), (10, 47), (0, 41)]
# The tiger fish turns up where the player feeds: it sees only a few metres and keeps near where it came in.
BOSS = [(-5, 47), (5, 48), (0, 55)]
FOOD = (-24, 28, 24, 72)           # x0, z0, x1, z1

NOISE = Noise(SEED)


def land_distance(x, z):
    half = SIZE / 2
    return min(half - z, half - x, half + x)


def edge(x, z):
    return SIZE / 2 - max(abs(x), abs(z))


def height(x, z):
    b = BED
    n = NOISE.fractal(x * 0.02 + 1.3, z * 0.02 - 4.7, 4)
    d = land_distance(x, z)
    deep = smooth((d - b["ShoreWidth"]) / max(1, b["SlopeWidth"]))
    y = -b["ShallowDepth"] - (b["DeepDepth"] - b["ShallowDepth"]) * deep + (n - 0.5) * b["FloorSwing"]
    y = min(-b["ShallowDepth"], max(-b["DeepDepth"], y))
    if d < b["ShoreWidth"]:
        beach = smooth(1 - (d - (b["ShoreWidth"] - b["BeachWidth"])) / max(1, b["BeachWidth"]))
        y = lerp(y, b["LandHeight"] + (n - 0.5) * 1.5, beach)
    ripple = math.sin(x * 0.45 + NOISE.sample(x * 0.07, z * 0.07) * 3) * 0.1
    return y + ripple


def markers():
    m = [marker("River piranha", START[0], height(*START) * 0.5, START[1], 4)]
    # The crayfish lie still on the sand round the start, in reach of a first bite.
    for x, z in CRAYFISH:
        m.append(marker("Guide crayfish", x, height(x, z) + 0.6, z, 4))
    for x, z in BOSS:
        m.append(marker("Guide TigerFish", x, height(x, z) * 0.6, z, 3))
    return m


def bay_bed():
    return obj("Bay Bed", [0, 0.0, 0], components={"BayBed": dict(
        Seed=SEED, Size=SIZE, Cells=150, Chunks=3, OutcropRocks=7, RockCount=40, GrassCount=160, KelpCount=60,
        ShellCount=200, Outcrops=[[x, r, z] for x, r, z in OUTCROPS], **BED)})


def killzone():
    return under_floor(SIZE, 40, 30)


def build():
    river = River()
    sun = river.sun([0.1, 0.36, 0.4], 0.022, [0.3, 0.4, 0.4], [0.62, 0.82, 0.95])

    x0, z0, x1, z1 = FOOD
    # Plant food, shrimps and small meat sized for the piranha: the tiger fish passes them all by (it takes no plant
    # food, and no food worth less than its own size), so once it comes the piranha is what it hunts.
    food = {"BumphList": [{"resource": "Food/Kinds/Shell"}], "ShrimpList": [{"resource": "Food/Kinds/Shrimp"}],
            "MeatList": [{"resource": "Food/Meat/Meat4"}], "BumphAmount": 40, "ShrimpAmount": 16,
            "StartVector": [x0, 0, z0], "EndVector": [x1, 0, z1]}
    map_obj = map_object(SIZE, 3, 2, {"FishAmount": 0.2, "MaxDepth": 25, "FogColor": [0.1, 0.36, 0.4], "Lightness": 1.0},
                         food, markers())
    sea = water(SIZE, 400, [0.05, 0.3, 0.34])
    # The tutorial's first step waits for the first drag of the on-screen stick (then the sprint tip follows).
    guide = obj("Guide", components={"GuideManager": {"mBoss": {"resource": "NPCS/Guide TigerFish"},
                                                       "mCrayfish_nomove": {"resource": "NPCS/Guide crayfish"},
                                                       "JoystickNext": True}})
    start = river.start("Bay", ["River piranha"])

    objects = [sun, map_obj, river.reflections(), bay_bed(), sea, guide, killzone()]
    return river.finish(objects, start, lambda t: t.startswith("Music/"))


def check(scene):
    """The placement rules the scene tests hold the scene to, checked while writing."""
    for o, x, y, z, g, species in placed_markers(scene, height, edge):
        if species == "Guide crayfish":
            assert y - g < 3, (o["name"], y, g)
        else:
            assert y < -1.2 and y - g > 1.2 + body_size(species), (o["name"], x, y, z, g)
        for ox, r, oz in OUTCROPS:
            assert math.hypot(x - ox, z - oz) > r + 8, (o["name"], "by an outcrop")
    # Wherever the tiger fish comes in, the player's start and every crayfish marker lie in its sight.
    sight = template("NPCS/Guide TigerFish")["components"]["Tigerfish"]["GroupRange"]
    spawns = scene["objects"][1]["children"][1:]
    for b in (m for m in spawns if "TigerFish" in m["name"]):
        for o in (m for m in spawns if "TigerFish" not in m["name"]):
            rb, ro = b["components"]["NPCSpawn"]["range"], o["components"]["NPCSpawn"]["range"]
            reach = math.dist(b["position"], o["position"]) + 0.7 * math.sqrt(3) * (rb + (ro if "piranha" in o["name"] else 0))
            assert reach < sight, (b["name"], b["position"], o["name"], o["position"], reach)


if __name__ == "__main__":
    scene = build()
    check(scene)
    write(scene, OUT)
    x0, z0, x1, z1 = FOOD
    worst = max(height(x, z) for x in range(x0, x1 + 1, 4) for z in range(z0, z1 + 1, 4))
    print(f"highest ground under the food area: {worst:.2f}")
