#!/usr/bin/env python3
"""Writes "Alpha map", the crab-madness arena: a sandy bowl ringed by reef walls round a shipwreck.

The arena's ground is laid by the game's AlphaBed from the values below; the height here mirrors its formula
(the same seeded noise as the swamp's script), so markers, coral heads and the chest sit on the floor. The pause
menu, HUD and the other shared objects are copied from "River map". Run from the repository root:
    python3 tools/maps/alpha.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from scene import Noise, River, placed_markers, killzone as under_floor, lerp, map_object, marker as spawn_marker, obj, r1, slope_of, smooth, water, \
    write  # noqa: E402
OUT = "content/Scenes/Alpha map.json"

SEED = 47
SIZE = 300.0
BED = dict(FloorDepth=20.0, RimDepth=5.0, FloorSwing=2.0, RimRadius=105.0, WallWidth=14.0, CrestHeight=1.6,
           Squareness=4.0)
WRECK = (22.0, 35.0, 14.0)          # x, heading in degrees, z
FOOD_HALF = 92.0                    # the food area: the square over the bowl's floor
CRAB_MODE = "Crab_madness"

NOISE = Noise(SEED)


def bowl_distance(x, z):
    p = max(2.0, BED["Squareness"])
    return (abs(x) ** p + abs(z) ** p) ** (1 / p)


def edge(x, z):
    return SIZE / 2 - max(abs(x), abs(z))


def height(x, z):
    b = BED
    n = NOISE.fractal(x * 0.02 + 1.3, z * 0.02 - 4.2, 4)
    d = bowl_distance(x, z)
    y = lerp(-b["FloorDepth"], -b["RimDepth"], smooth(d / max(1, b["RimRadius"]))) + (n - 0.5) * b["FloorSwing"]
    wall = smooth((d - b["RimRadius"]) / max(1, b["WallWidth"]))
    crest = b["CrestHeight"] + (NOISE.fractal(x * 0.06 - 7.7, z * 0.06 + 2.9, 3) - 0.5) * 3
    y = lerp(y, crest, wall)
    ripple = math.sin(x * 0.5 + NOISE.sample(x * 0.1, z * 0.1) * 3) * 0.06
    return y + ripple


def slope(x, z, step=1.5):
    return slope_of(height, x, z, step)


def ground(x, z, lift=0.0):
    return [r1(x), r1(height(x, z) + lift), r1(z)]


def marker(species, x, z, rng):
    """A walker's marker just over the floor."""
    return spawn_marker(species, x, height(x, z) + 0.8, z, rng, CRAB_MODE)


WX, _, WZ = WRECK


def markers():
    m = []
    # Red crabs, the free species the player starts as, round the wreck; their king a little way off.
    for x, z in [(WX - 8, WZ - 10), (WX + 9, WZ + 11), (WX - 16, WZ + 1)]:
        m.append(marker("Red Crab", x, z, 6))
    m.append(marker("Red King Crab", WX - 30, WZ + 18, 4))
    # The pirate crabs keep to the wreck and its chest.
    for x, z in [(WX + 9, WZ - 9), (WX - 12, WZ + 6)]:
        m.append(marker("Pirate Crab", x, z, 4))
    # The green king beside the evil king: the scepter changes hands only where both are.
    m.append(marker("Green King Crab", 55, 48, 3))
    m.append(marker("Evil King Crab", 62, 55, 2))
    for x, z in [(48, 38), (-60, -25)]:
        m.append(marker("Green Crab", x, z, 6))
    for x, z in [(66, 64), (-62, 58)]:
        m.append(marker("Evil Crab", x, z, 6))
    m.append(marker("Colosal Crab", -15, 62, 5))
    for x, z in [(-72, -45), (74, -22)]:
        m.append(marker("Mantis Shrimp", x, z, 5))
    m.append(marker("Sea Scorpion", 0, -78, 6))
    for x, z in [(78, -62), (-80, 2)]:
        m.append(marker("Lobster", x, z, 5))
    for x, z in [(-32, 80), (42, -82)]:
        m.append(marker("Trilobite", x, z, 6))
    return m


def coral_heads():
    out = []
    k = 0
    # A ring of coral heads on the walls' foot, and a few clumps on the floor.
    for i in range(28):
        a = (i + 0.37 * (i % 3)) / 28 * math.tau
        d = BED["RimRadius"] + 2 + (i % 4) * 2.5
        unit = bowl_distance(math.cos(a), math.sin(a))
        x, z = math.cos(a) * d / unit, math.sin(a) * d / unit
        out.append(obj(f"Coral Head {k}", ground(x, z, -0.3), template="Props/CoralHead",
                       rotation=[0, (i * 47) % 360, 0], scale=[1.6 + (i % 3) * 0.5] * 3)); k += 1
    for cx, cz in [(-30, -20), (40, 55), (-70, 70), (60, -40), (-15, -70), (WX + 12, WZ - 4), (WX - 4, WZ + 14),
                   (WX - 20, WZ - 8), (70, 10), (-60, -70)]:
        for j in range(3):
            x, z = cx + (j - 1) * 2.8, cz + (j % 2) * 2.2
            out.append(obj(f"Coral Head {k}", ground(x, z, -0.2), template="Props/CoralHead",
                           rotation=[0, (j * 113) % 360, 0], scale=[1.0 + j * 0.3] * 3)); k += 1
    return out


CHEST = (WX - 10, WZ + 10.5)


def chest():
    x, z = CHEST
    return obj("Pirate Chest", ground(x, z, 1.0), template="Props/PirateChest", rotation=[0, WRECK[1], 0],
               components={"Rigidbody": {"_mass": 60, "_drag": 1, "_angularDrag": 5, "_constraints": "FreezeRotation"}})


def killzone():
    return under_floor(SIZE, 45, 40)


def alpha_bed():
    return obj("Alpha Bed", [0, 0.0, 0], components={"AlphaBed": dict(
        Seed=SEED, Size=SIZE, Cells=150, Chunks=4, RockCount=120, ShellCount=260, GrassCount=160,
        Wreck=list(WRECK), **BED)})


ROSTER = ["Red Crab", "Mantis Shrimp", "Trilobite", "Lobster", "Sea Scorpion", "Pirate Crab", "Red King Crab",
          "Colosal Crab", "Green King Crab"]


def build():
    river = River()
    sun = river.sun([0.08, 0.36, 0.44], 0.028, [0.3, 0.38, 0.4], [0.62, 0.84, 0.95])

    food = {"ShrimpList": [{"resource": "Food/Kinds/Shrimp"}], "MeatList": [{"resource": "Food/Meat/Meat3"}],
            "BumphAmount": 0, "ShrimpAmount": 60,
            "StartVector": [-FOOD_HALF, 0, -FOOD_HALF], "EndVector": [FOOD_HALF, 0, FOOD_HALF]}
    # Two fifths of each cap: with more, the crabs' piles and holds make the physics steps of the small bowl the
    # costliest of any map, and the crab still reaches level ten in half an hour.
    map_obj = map_object(SIZE, 3, 2, {"FishAmount": 0.4, "MaxDepth": 22, "FogColor": [0.1, 0.4, 0.46], "Lightness": 1.0},
                         food, markers())
    sea = water(SIZE, 420, [0.05, 0.3, 0.38])
    start = river.start("Arena", ROSTER)

    objects = [sun, map_obj, river.reflections(), alpha_bed(), sea, chest()]
    objects += coral_heads() + [killzone()]
    return river.finish(objects, start, lambda t: t == "Music/Sonquar")


def check(scene):
    """The placement rules the scene tests hold the shipped scene to, checked while writing."""
    for o, x, y, z, g, _ in placed_markers(scene, height, edge):
        assert 0.3 < y - g < 3, (o["name"], y, g)
        assert y < -3, (o["name"], y)
        assert slope(x, z) < 30, (o["name"], x, z, slope(x, z))
    worst = max(height(x, z) for x in range(-int(FOOD_HALF), int(FOOD_HALF) + 1, 2)
                for z in range(-int(FOOD_HALF), int(FOOD_HALF) + 1, 2))
    assert worst < -3, worst
    steepest = max(slope(x, z) for x in range(-90, 91, 3) for z in range(-90, 91, 3))
    assert steepest < 30, steepest
    return worst, steepest


if __name__ == "__main__":
    scene = build()
    worst, steepest = check(scene)
    write(scene, OUT)
    print(f"highest ground under the food area: {worst:.2f}; steepest floor slope: {steepest:.1f} degrees")
