#!/usr/bin/env python3
"""Writes the prehistoric sea, "Great map", from one layout.

The sea's ground is laid by the game's GreatBed from the values below; the height here mirrors its formula (the
same seeded noise), so markers, food areas and props can be placed in deep water, on the lagoon floor or on the
shores. The pause menu, HUD and the other shared objects are copied from "River map". Run from the repository root:
    python3 tools/maps/great.py            (writes the scene)
    python3 tools/maps/great.py --preview  (prints a coarse depth map)
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from scene import Noise, River, placed_markers, body_size, floating_food, killzone as under_floor, lerp, map_object, marker, obj, r1, \
    shore_point_of, slope_of, smooth, water, write  # noqa: E402
SCENE = "content/Scenes/Great map.json"

SEED = 52
SIZE = 1000.0
PLATEAU = (0, 200, 0)                                                               # x, radius, z
DEEPS = [(250, 90, -40), (-130, 80, -250), (210, 80, 230)]                          # x, radius, z
RIDGES = [(-150, 70, -110), (140, 15, -150), (150, 115, 60), (-40, 160, 230)]      # x, heading, z
LAGOON = (-300, 120, 300)                                                           # x, radius, z
MOUTH_HEADING = -45.0
ISLANDS = [(270, 52, -300), (-330, 48, -250), (330, 46, 340)]                      # x, radius, z
SPIRES = [(-120, -9, -60), (-175, -12, -150), (110, -10, -120), (175, -14, -185), (120, -8, 20),
          (175, -11, 100), (-20, -12, 200), (-70, -10, 250), (10, -16, 80), (-60, -14, 20)]  # x, top, z
FOOD = (-90, 90, -90, 90)                                                       # x0, x1, z0, z1
LAGOON_FOOD = 0.45                                          # the lagoon's food square, as a share of its radius

BED = dict(PlateauDepth=30.0, ShallowFloor=24.0, DeepFloor=82.0, Bottom=90.0, RidgeLength=240.0, RidgeHalfWidth=42.0,
           RidgeCrest=22.0, RidgeSwing=10.0, MouthHeading=MOUTH_HEADING, MouthHalfWidth=22.0, LagoonFloor=10.0,
           RimHeight=3.0, MouthDepth=8.0, IslandHeight=4.0, ShelfDepth=14.0, ShoreWidth=150.0, BankWidth=70.0,
           BankTopWidth=20.0, BankHeight=4.0)

NOISE = Noise(SEED)


def edge(x, z):
    return SIZE / 2 - max(abs(x), abs(z))


def wrap(a):
    while a > math.pi: a -= math.tau
    while a < -math.pi: a += math.tau
    return a


def ridge_distance(x, z, ridge):
    rx, heading, rz = ridge
    a = math.radians(heading)
    dx, dz = math.cos(a), math.sin(a)
    px, pz = x - rx, z - rz
    along = px * dx + pz * dz
    half = BED["RidgeLength"] / 2
    c = min(half, max(-half, along))
    return math.hypot(px - dx * c, pz - dz * c), along


def lagoon_share(x, z):
    return math.hypot(x - LAGOON[0], z - LAGOON[2]) / LAGOON[1]


def height(x, z):
    b = BED
    n = NOISE.fractal(x * 0.004 + 1.3, z * 0.004 - 4.2, 3)
    rough = NOISE.fractal(x * 0.03 - 7.7, z * 0.03 + 2.9, 3)
    swell = smooth((n - 0.32) / 0.36)
    y = -lerp(b["ShallowFloor"], b["DeepFloor"], swell) + (rough - 0.5) * 6
    pu = math.hypot(x - PLATEAU[0], z - PLATEAU[2]) / max(1, PLATEAU[1])
    if pu < 1: y = max(y, lerp(y, -b["PlateauDepth"] + (rough - 0.5) * 6, smooth((1 - pu) / 0.35)))
    for dx, r, dz in DEEPS:
        u = math.hypot(x - dx, z - dz) / max(1, r)
        if u < 1: y = min(y, lerp(-b["Bottom"] + 2, y, smooth(u)))
    for ridge in RIDGES:
        across, along = ridge_distance(x, z, ridge)
        t = smooth(1 - across / max(1, b["RidgeHalfWidth"]))
        if t <= 0: continue
        jag = NOISE.fractal(along * 0.05 + ridge[0] * 0.01, across * 0.04 + ridge[2] * 0.01, 3)
        crest = -b["RidgeCrest"] + (jag - 0.5) * 2 * b["RidgeSwing"]
        y = max(y, lerp(y, crest, t))
    lx, lr, lz = LAGOON
    lu = math.hypot(x - lx, z - lz) / max(1, lr)
    if lu < 2.2:
        floor = min(-5.0, max(-15.0, -b["LagoonFloor"] + (rough - 0.5) * 14))
        heading = math.atan2(z - lz, x - lx)
        off = abs(wrap(heading - math.radians(b["MouthHeading"]))) * lr
        mouth = smooth(1 - off / max(1, b["MouthHalfWidth"]))
        rim = lerp(b["RimHeight"] + (n - 0.5) * 1.5, -b["MouthDepth"], mouth)
        if lu < 0.7: y = floor
        elif lu < 1: y = lerp(floor, rim, smooth((lu - 0.7) / 0.3))
        elif lu < 1.15: y = rim
        elif lu < 1.6: y = lerp(rim, -b["ShelfDepth"], smooth((lu - 1.15) / 0.45))
        else: y = lerp(-b["ShelfDepth"], y, smooth((lu - 1.6) / 0.6))
    for ix, r, iz in ISLANDS:
        u = math.hypot(x - ix, z - iz) / max(1, r)
        if u >= 2: continue
        top = b["IslandHeight"] + (n - 0.5) * 2 + (rough - 0.5)
        target = lerp(-b["ShelfDepth"], top, 0.5 + 0.5 * math.cos(math.pi * u)) if u < 1 else lerp(-b["ShelfDepth"], y, smooth(u - 1))
        y = max(y, target)
    e = edge(x, z)
    if e < b["ShoreWidth"]:
        shelf = smooth(1 - (e - b["BankWidth"]) / max(1, b["ShoreWidth"] - b["BankWidth"]))
        y = max(y, lerp(y, -b["ShelfDepth"] + (rough - 0.5) * 3, shelf))
        bank = smooth(1 - (e - b["BankTopWidth"]) / max(1, b["BankWidth"] - b["BankTopWidth"]))
        y = lerp(y, b["BankHeight"] + (n - 0.5) * 2, bank)
    return max(y, -b["Bottom"])


def slope(x, z, step=1.5):
    return slope_of(height, x, z, step)


# Species that keep to the ground: seabed walkers and crabs on the floor, the walking lizards on the shores too.
FLOOR_WALKERS = {"Sea Scorpion", "Trilobite", "Red Crab", "Pirate Crab", "Green King Crab", "Colosal Crab",
                 "Mantis Shrimp", "Lobster", "Red King Crab"}
SHORE_WALKERS = {"Walking Lizard", "Aigialosaurus"}


def swim_marker(species, x, z, depth, rng, mode="ALL"):
    """A marker <depth> under the surface, or nearer the floor's half-way when the water is shallower."""
    g = height(x, z)
    y = max(-depth, g + 1.5 + body_size(species) + (-g) * 0.15)
    return marker(species, x, y, z, rng, mode)


def gentle(x, z, reach=24, limit=22):
    """The nearest point to (x, z), on a 4-unit grid within <reach>, whose slope is under <limit> degrees."""
    spots = sorted(((dx * dx + dz * dz, x + dx, z + dz) for dx in range(-reach, reach + 1, 4) for dz in range(-reach, reach + 1, 4)))
    for _, px, pz in spots:
        if slope(px, pz) < limit: return px, pz
    raise ValueError(("no gentle ground near", x, z))


def ground_marker(species, x, z, rng, mode="ALL"):
    x, z = gentle(x, z)
    return marker(species, x, height(x, z) + 0.8, z, rng, mode)


def shore_point(island, angle, ground):
    """The point on a line out from an island's middle where the ground falls to about <ground>."""
    return shore_point_of(height, ISLANDS[island], angle, ground, 400, 1.5)


def rim_point(angle, ground):
    """A point on the atoll's rim, walking out from the lagoon's middle until the ground rises to <ground>."""
    lx, lr, lz = LAGOON
    a = math.radians(angle)
    for k in range(600):
        d = lr * (0.7 + k / 600 * 0.45)
        x, z = lx + math.cos(a) * d, lz + math.sin(a) * d
        if height(x, z) >= ground: return x, z
    raise ValueError((angle, ground))


def lagoon_floor(angle, share):
    lx, lr, lz = LAGOON
    a = math.radians(angle)
    return lx + math.cos(a) * lr * share, lz + math.sin(a) * lr * share


def markers():
    m = []
    # The trophies keep to the deeps.
    for x, _, z in DEEPS[:2]:
        m.append(marker("Great White Boss", x + 10, -38, z - 10, 6))
    m.append(marker("Mosasaurus", DEEPS[0][0] - 20, -45, DEEPS[0][2] + 20, 6))
    m.append(marker("Mosasaurus", DEEPS[1][0] + 15, -45, DEEPS[1][2] - 10, 6))
    for x, _, z in DEEPS:
        m.append(swim_marker("Giant Squid", x, z, 62, 6))
        m.append(swim_marker("Titanichtys", x - 25, z + 25, 40, 6))
    # Pliosaurs patrol along the ridges' flanks.
    for rx, heading, rz in RIDGES:
        a = math.radians(heading + 90)
        m.append(swim_marker("Pliosaurus", rx + math.cos(a) * 55, rz + math.sin(a) * 55, 24, 6))
    for x, z in [(0, 30), (-110, -20), (100, -60), (30, 140), (-30, -140)]:
        m.append(swim_marker("Placoderm", x, z, 30, 6))
        m.append(swim_marker("Ichthyosaurus", x + 20, z - 15, 14, 8))
    # The small fish school in the middle, where the food lies and the hunters come.
    for x, z in [(-20, -20), (50, 10), (-60, 40), (20, 70), (-40, -70), (70, -60), (-80, -10), (60, 60)]:
        m.append(swim_marker("TeotacaGreen", x, z, 10, 8))
        m.append(swim_marker("Coccosteus", x + 8, z + 8, 18, 6))
        # Ichthyosaurs breathe at the surface and hunt the schools there, where the small fish feed on plankton.
        m.append(swim_marker("Ichthyosaurus", x - 12, z + 10, 8, 8))
    # The orange teotaca hunt the green where they school.
    for x, z in [(10, -50), (-70, 30), (60, 20), (-20, 80)]:
        m.append(swim_marker("TeotacaOrange", x, z, 12, 8))
        m.append(swim_marker("Browurag", x - 10, z + 10, 22, 6))
    for x, z in [(-30, 50), (60, -30), (-90, -60), (110, 30)]:
        m.append(swim_marker("Nautilus", x, z, 40, 5))
    for x, _, z in RIDGES:
        m.append(ground_marker("Sea Scorpion", x, z, 4))
        m.append(ground_marker("Trilobite", x + 6, z + 6, 4))
        m.append(swim_marker("Ghostopus", x - 8, z + 4, 35, 4))
    for x, z in [(-40, -20), (40, 40), (0, -100)]:
        m.append(ground_marker("Trilobite", x, z, 6))
    # The lizards swim by their islands and climb out on the shores and the atoll's rim.
    for island, angle in [(0, 150), (1, 30), (2, 230)]:
        x, z = shore_point(island, angle, -8)
        m.append(marker("Marine Lizard", x, -3.0, z, 3))
        x, z = shore_point(island, angle + 40, 1.0)
        m.append(ground_marker("Walking Lizard", x, z, 2))
        x, z = shore_point(island, angle - 50, 1.0)
        m.append(ground_marker("Aigialosaurus", x, z, 2))
    for angle in (100, 220):
        x, z = lagoon_floor(angle, 0.35)
        m.append(swim_marker("Marine Lizard", x, z, 3, 3))
    for angle in (0, 90, 180):
        x, z = rim_point(angle, 1.5)
        m.append(ground_marker("Walking Lizard", x, z, 2))
        x, z = rim_point(angle + 30, 1.5)
        m.append(ground_marker("Aigialosaurus", x, z, 2))
    x, z = lagoon_floor(MOUTH_HEADING, 0.3)
    m.append(swim_marker("Aigialosaurus", x, z, 3, 3))
    # Crab madness plays on the lagoon's floor.
    crabs = ["Red Crab", "Red Crab", "Mantis Shrimp", "Pirate Crab", "Lobster", "Green King Crab", "Colosal Crab",
             "Red King Crab", "Mantis Shrimp", "Lobster", "Red Crab", "Sea Scorpion"]
    for i, species in enumerate(crabs):
        x, z = lagoon_floor(i * 360 / len(crabs) + 10, 0.15 + 0.4 * ((i * 7) % 5) / 4)
        m.append(ground_marker(species, x, z, 4, mode="Crab_madness"))
    return m


def ground(x, z, lift=0.0):
    return [r1(x), r1(height(x, z) + lift), r1(z)]


def ridge_end(ridge, side):
    x, heading, z = ridge
    a = math.radians(heading)
    half = BED["RidgeLength"] / 2
    return x + math.cos(a) * half * side, z + math.sin(a) * half * side


def currents():
    """Currents run through the open water between neighbouring ridges."""
    out = []
    pairs = [(0, 1), (1, 2), (2, 3), (3, 0)]
    for i, (a, b) in enumerate(pairs):
        ax, _, az = RIDGES[a]
        bx, _, bz = RIDGES[b]
        mx, mz = (ax + bx) / 2, (az + bz) / 2
        heading = math.degrees(math.atan2(bx - ax, bz - az)) + 90
        y = max(-30.0, height(mx, mz) / 2)
        out.append(obj("Ridge Current", [r1(mx), r1(y), r1(mz)], rotation=[0, r1(heading), 0],
                       components={"CapsuleCollider": {"_isTrigger": True, "_radius": 16, "_height": 150, "_direction": 2},
                                   "Flow": {"Intensity": 0.7, "Power": 0.6}}))
    return out


def deep_zones():
    out = []
    for x, r, z in DEEPS:
        out.append(obj("Deep Water", [x, -55.0, z], scale=[r * 1.6, 70, r * 1.6],
                       components={"WaterZoneChange": {"FogColor": [0.03, 0.07, 0.05], "Lightness": 0.45, "Reflections": 0.2,
                                                       "IsCold": True}}))
    return out


def nests():
    out = []
    spots = [(-40, 0), (60, -80), (-100, 80)]
    for i, (x, z) in enumerate(spots):
        out.append(obj("Nest", ground(x, z, 1), components={"Nest": {"Type": ["small", "medium", "large"][i]}}))
    return out


def props():
    out = []
    # Shell beds on the lagoon's floor and the shelves.
    for i, (angle, share) in enumerate([(20, 0.3), (140, 0.45), (250, 0.35), (320, 0.2)]):
        x, z = lagoon_floor(angle, share)
        out.append(obj(f"Shell Bed {i}", ground(x, z), template="Props/MolluskBed"))
    for i, (x, z) in enumerate([(-20, -30), (70, 70), (-110, 30)]):
        out.append(obj(f"Shell Bed {i + 4}", ground(x, z), template="Props/MolluskBed"))
    # Worm tentacles in clumps on the ridges' flanks.
    k = 0
    for ridge in RIDGES:
        x0, z0 = ridge_end(ridge, 0.35)
        for j in range(5):
            x, z = x0 + (j % 3) * 2.5, z0 + (j // 3) * 2.5 + 20
            out.append(obj(f"Worm Tentacle {k}", ground(x, z), template="Props/WormTentacle")); k += 1
    # Horsetail stalks, tall, in stands on the lagoon's floor and the islands' shelves.
    k = 0
    stands = [lagoon_floor(70, 0.5), lagoon_floor(200, 0.55), lagoon_floor(290, 0.5)]
    for island, angle in [(0, 200), (1, 80), (2, 300)]:
        stands.append(shore_point(island, angle, -6))
    # Each stalk is a chain of jointed bodies: a few tall ones to a stand keep the physics light.
    for sx, sz in stands:
        for j in range(2):
            x, z = sx + j * 2.4, sz + j * 1.2
            out.append(obj(f"Horsetail Stalk {k}", ground(x, z), template="Props/KelpStalkTall")); k += 1
    return out


def killzone():
    # Anything that falls through the floor is brought back up over the middle.
    return under_floor(SIZE, 100, 80)


def great_bed():
    return obj("Great Bed", [0, 0.0, 0], components={"GreatBed": dict(
        Seed=SEED, Size=SIZE, Cells=256, Chunks=8, RockCount=160, ShellCount=300, WeedCount=160,
        Deeps=[[x, r, z] for x, r, z in DEEPS], Ridges=[[x, a, z] for x, a, z in RIDGES],
        Plateau=list(PLATEAU), Lagoon=[LAGOON[0], LAGOON[1], LAGOON[2]], Islands=[[x, r, z] for x, r, z in ISLANDS],
        Spires=[[x, t, z] for x, t, z in SPIRES], **{k: v for k, v in BED.items()})})


ROSTER = ["Red Crab", "TeotacaGreen", "Coccosteus", "Nautilus", "TeotacaOrange", "Trilobite", "Browurag",
          "Marine Lizard", "Walking Lizard", "Aigialosaurus", "Ghostopus", "Sea Scorpion", "Ichthyosaurus",
          "Placoderm", "Pliosaurus", "Titanichtys", "Giant Squid", "Mosasaurus", "Mantis Shrimp", "Lobster",
          "Pirate Crab", "Colosal Crab", "Green King Crab", "Red King Crab"]


def build():
    river = River()
    sun = river.sun([0.1, 0.2, 0.12], 0.022, [0.22, 0.27, 0.2], [0.42, 0.48, 0.46])
    sun["components"]["Light"] = {"_intensity": 0.8, "_color": [0.85, 0.9, 0.8]}
    sun["components"].setdefault("LightInstance", {})

    x0, x1, z0, z1 = FOOD
    food = {"BumphList": [{"resource": "Food/Kinds/Shell"}], "ShrimpList": [{"resource": "Food/Kinds/Shrimp"}],
            "MeatList": [{"resource": "Food/Meat/Meat3"}], "BumphAmount": 100, "ShrimpAmount": 160,
            "StartVector": [x0, 0, z0], "EndVector": [x1, 0, z1]}
    # The lagoon keeps food of its own for the crabs and lizards on its floor, far from the open sea's. The counts
    # of shrimps and shells are the game's over the whole sea, so the two areas share one stock, half and half.
    lx, lr, lz = LAGOON
    reach = lr * LAGOON_FOOD
    lagoon_food = obj("Lagoon Food", [lx, 0.0, lz], components={"FoodGenerator": {
        "ShrimpList": [{"resource": "Food/Kinds/Shrimp"}], "MeatList": [{"resource": "Food/Meat/Meat3"}],
        "BumphList": [{"resource": "Food/Kinds/Shell"}], "BumphAmount": 100, "ShrimpAmount": 160,
        "StartVector": [lx - reach, 0, lz - reach], "EndVector": [lx + reach, 0, lz + reach]}})
    map_obj = map_object(SIZE, 4, 3, {"FishAmount": 1.0, "MaxDepth": 90, "FogColor": [0.12, 0.22, 0.12], "Lightness": 0.9},
                         food, markers())
    sea = water(SIZE, 1200, [0.06, 0.12, 0.08])
    plankton = floating_food("Floating Food", "Food/Kinds/Plankton", 60)
    # Storm light: flashes settle back to the sea's own murky light.
    lightning = obj("Lightning", components={"RandomlyRunAnimation": {"AveragePerTime": 10, "maxLightness": 0.9}})
    start = river.start("Great Sea", ROSTER)

    reflections = river.reflections()
    grid = reflections["components"]["Reflectionligting"]
    grid["Step"] = round(math.sqrt(SIZE * SIZE / grid["Reflections"]), 3)  # the river's count of probes over the whole sea
    objects = [sun, map_obj, reflections, great_bed(), sea, plankton, lightning, lagoon_food]
    objects += currents() + deep_zones() + nests() + props() + [killzone()]
    return river.finish(objects, start, lambda t: t.startswith("Music/"))


def check(scene):
    """The placement rules the scene tests hold the shipped scene to, checked while writing."""
    for o, x, y, z, g, species in placed_markers(scene, height, edge):
        if species in FLOOR_WALKERS or (species in SHORE_WALKERS and g > -1):
            assert y - g < 3, (o["name"], y, g)
            assert slope(x, z) < 32, (o["name"], x, z, slope(x, z))
        else:
            assert y < -1.2 and y - g > 1.2 + body_size(species), (o["name"], x, y, z, g)
        if o["components"]["NPCSpawn"]["Mode"] == "Crab_madness":
            assert lagoon_share(x, z) < 0.62, (o["name"], x, z)
            assert -15.2 < g < -4.8, (o["name"], g)
    for name in ("Map", "Lagoon Food"):
        area = next(o for o in scene["objects"] if o.get("name") == name)["components"]["FoodGenerator"]
        (x0, _, z0), (x1, _, z1) = area["StartVector"], area["EndVector"]
        low = max(height(x, z) for x in range(int(x0), int(x1) + 1, 4) for z in range(int(z0), int(z1) + 1, 4))
        assert low < -1.5, (name, low)
    x0, x1, z0, z1 = FOOD
    worst = max(height(x, z) for x in range(int(x0), int(x1) + 1, 5) for z in range(int(z0), int(z1) + 1, 5))
    assert worst < -9.6, worst
    return worst


def preview():
    chars = " .:-=+*#%@"
    for z in range(480, -481, -20):
        row = ""
        for x in range(-480, 481, 10):
            g = height(x, z)
            row += "^" if g > 0 else chars[min(9, int(-g / 10))]
        print(row)


if __name__ == "__main__":
    if "--preview" in sys.argv:
        preview()
        sys.exit(0)
    scene = build()
    worst = check(scene)
    write(scene, SCENE)
    print(f"markers: {len(scene['objects'][1]['children']) - 1}; highest ground under the food area: {worst:.2f}")
