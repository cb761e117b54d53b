#!/usr/bin/env python3
"""Writes the coral reef scene, "Coralreef map", from one layout.

The reef's ground is laid by the game's CoralreefBed from the values below; the height here mirrors its formula
(the same seeded noise), so markers, food areas and props can be placed on the flats, over the deep or on the
beaches. The pause menu, HUD and the other shared objects are copied from "River map". Run from the repository root:
    python3 tools/maps/reef.py
"""
import math

from scene import Noise, River, placed_markers, body_size, floating_food, killzone as under_floor, lerp, map_object, marker, obj, r1, \
    shore_point_of, slope_of, smooth, water, write

SCENE = "content/Scenes/Coralreef map.json"

SEED = 51
SIZE = 1000.0
ISLANDS = [(-300, 100, -220), (-200, 85, 290)]                                        # x, radius, z
ARCHES = [(-60, 30, -70), (80, 110, 130), (10, 0, -270), (-330, 60, 60), (150, 45, -160), (-120, 150, 20)]  # x, heading, z
FOOD = (-110, -250, 190, 250)                                                          # x0, z0, x1, z1

BED = dict(FlatDepth=16.0, FlatSwing=20.0, FlatTop=8.0, FlatBottom=25.0, SandDepth=21.0, SandThreshold=0.56,
           DropX=230.0, DropSwing=25.0, DropLength=460.0, DropWidth=55.0, DeepTop=62.0, DeepBottom=98.0, IslandHeight=3.0, IslandShore=0.6)

NOISE = Noise(SEED)


def clamp(v, lo, hi):
    return max(lo, min(hi, v))


def drop_x(z):
    return BED["DropX"] + math.sin(z / BED["DropLength"] * math.tau) * BED["DropSwing"]


def edge(x, z):
    return SIZE / 2 - max(abs(x), abs(z))


def sand_share(x, z):
    m = NOISE.fractal(x * 0.004 + 7.1, z * 0.004 + 2.3, 2)
    return smooth((m - BED["SandThreshold"]) / 0.08)


def height(x, z):
    b = BED
    n = NOISE.fractal(x * 0.011 + 1.3, z * 0.011 - 4.2, 4)
    y = clamp(-b["FlatDepth"] + (n - 0.5) * b["FlatSwing"], -b["FlatBottom"], -b["FlatTop"])
    y = lerp(y, -b["SandDepth"] + (n - 0.5) * 2, sand_share(x, z))
    past = x - drop_x(z)
    if past > 0:
        wall = smooth(past / b["DropWidth"])
        beyond = smooth((past - b["DropWidth"]) / max(1, SIZE / 2 - b["DropX"] - b["DropWidth"]))
        deep = -lerp(b["DeepTop"], b["DeepBottom"], beyond) + (n - 0.5) * 6
        y = lerp(y, deep, wall)
    for ix, r, iz in ISLANDS:
        u = math.hypot(x - ix, z - iz) / max(1, r)
        if u < 1: y = max(y, lerp(y, b["IslandHeight"] + (n - 0.5), smooth((1 - u) / b["IslandShore"])))
    ripple = math.sin(x * 0.3 + NOISE.sample(x * 0.07, z * 0.07) * 3) * 0.1
    return y + ripple


def slope(x, z, step=1.5):
    return slope_of(height, x, z, step)


def ground(x, z, lift=0.0):
    return [r1(x), r1(height(x, z) + lift), r1(z)]


def floor_marker(species, x, z, above, rng):
    return marker(species, x, height(x, z) + max(above, 1.5 + body_size(species)), z, rng)


def mid_marker(species, x, z, share, rng):
    """A marker a share of the way down from the surface to the floor, never nearer the floor than the body needs."""
    g = height(x, z)
    return marker(species, x, min(g * share, g + 1.6 + body_size(species)), z, rng)


def at_depth(species, x, z, y, rng):
    """A marker at about depth y, lifted where the floor lies too near for the body."""
    return marker(species, x, max(y, height(x, z) + 2 + body_size(species)), z, rng)


def ground_marker(species, x, z, rng):
    m = marker(species, x, height(x, z) + 0.8, z, rng)
    if species in REEF_OWN: m["components"]["NPCSpawn"]["fish"]["resource"] = f"NPCS/Reef/{species}"
    return m


# Species that walk on the ground rather than swim.
FLOOR_WALKERS = {"Crab", "Red Crab", "Green Crab", "Evil Crab", "Colosal Crab", "Lobster", "Mantis Shrimp"}
SHORE_WALKERS = {"Penguin", "Seal", "Sea Turtle"}
# The reef keeps fewer of the walkers than the crab arena does: its own templates lower their caps.
REEF_OWN = {"Crab", "Red Crab", "Green Crab", "Evil Crab", "Lobster", "Mantis Shrimp"}


def shore_point(island, angle, level):
    """The point on a line out from an island's middle where the ground falls to about <level>."""
    return shore_point_of(height, ISLANDS[island], angle, level, 600, 1.4)


def flats_point(x, z):
    """The nearest point on the open flats (not over the wall, not on an island's slope) to x, z."""
    return x, z


# Spots on the reef flats where the small reef fish gather round the coral.
REEF_SPOTS = [(-40, -40), (60, 40), (-10, 150), (120, -80), (-150, -90), (40, -200), (150, 200), (-70, 260),
              (100, 300), (-200, 150), (-30, -330), (180, 80)]
SAND_SPOTS = []
DEEP_SPOTS = [(340, -300), (380, -120), (360, 60), (400, 240), (330, 380), (430, -20), (300, 160), (420, -380)]
WALL_SPOTS = [(drop_x(z) + 25, z) for z in (-350, -200, -60, 90, 230, 370)]


def sand_spots():
    """Points well inside the sand plains of the flats."""
    spots = []
    for x in range(-420, 200, 20):
        for z in range(-440, 441, 20):
            if sand_share(x, z) > 0.95 and height(x, z) < -18 and x < drop_x(z) - 20 and all(math.hypot(x - ix, z - iz) > r + 20 for ix, r, iz in ISLANDS):
                if all(math.hypot(x - sx, z - sz) > 70 for sx, sz in spots): spots.append((x, z))
    return spots


def reef_markers():
    m = []
    sands = sand_spots()
    for i, (x, z) in enumerate(REEF_SPOTS):
        # Sergeant majors school round the first few coral spots, thick enough to pass as a school.
        if i < 5: m.append(mid_marker("SergeantMajor", x, z, 0.5, 4))
        if i % 3 == 0: m.append(mid_marker("Blue", x + 8, z - 6, 0.45, 6))
        if i % 3 == 1: m.append(mid_marker("Dory", x - 7, z + 6, 0.55, 6))
        if i % 4 == 2: m.append(mid_marker("Butterfly", x + 5, z + 9, 0.6, 5))
        if i % 4 == 3: m.append(mid_marker("Pinky", x - 9, z - 4, 0.5, 5))
    # The parrotfish graze the coral with the damselfish and tangs following them.
    for x, z in REEF_SPOTS[:8:2]:
        m.append(floor_marker("Parrotfish", x + 14, z + 10, 2.5, 5))
        m.append(mid_marker("Mongo", x + 16, z + 12, 0.55, 5))
        m.append(mid_marker("Tangfish", x + 12, z + 14, 0.5, 5))
        m.append(mid_marker("Zibra", x + 18, z + 8, 0.5, 5))
    for x, z in REEF_SPOTS[1::3]:
        m.append(mid_marker("Pufferfish", x - 15, z + 12, 0.6, 4))
        m.append(floor_marker("ClownTrigger", x + 20, z - 14, 2.5, 4))
    # Morays keep to the crevices under the arches.
    for x, _, z in ARCHES[:5]:
        m.append(floor_marker("MorayEel", x, z, 2.5, 2))
    for x, z in [(-100, -150), (20, 80), (-60, 200), (140, -20)]:
        m.append(floor_marker("Goliath", x, z, 3, 4))
    # Barracudas hunt round the coral spots where the sergeant majors school.
    for x, z in REEF_SPOTS[:5]:
        m.append(mid_marker("Barracuda", x + 20, z - 14, 0.45, 5))
    for x, z in [(-20, 20), (110, 110), (-90, -260)]:
        m.append(mid_marker("Bibos", x, z, 0.5, 4))
    for x, z in [(50, -60), (-160, 210)]:
        m.append(mid_marker("Pugbos", x, z, 0.5, 4))
    for x, z in [(-50, -20), (70, 250), (160, -120), (-110, 120), (30, -300)]:
        m.append(marker("Jellyfish", x, -4.0, z, 6))
    for x, z in [(-30, 100), (130, 20), (-120, -200)]:
        m.append(marker("Flyfish", x, -2.0, z, 6))
    for x, z in sands[:6]:
        m.append(floor_marker("Stingray", x, z, 2.5, 5))
    # Octopus on the reef's slope just before the wall.
    for x, z in [(drop_x(z) - 12, z) for z in (-260, -20, 220)]:
        m.append(floor_marker("Octopus", x, z, 2.5, 3))
    for x, z in [(-60, -110), (100, 60), (-140, 230)]:
        m.append(mid_marker("Cuttlefish", x, z, 0.6, 3))
    # Crabs, lobsters and mantis shrimps walk the flats' floor.
    walkers = [("Crab", (-20, -60)), ("Red Crab", (50, -20)), ("Red Crab", (-90, 180)), ("Green Crab", (80, 160)),
               ("Evil Crab", (-150, -30)), ("Colosal Crab", (120, -180)), ("Crab", (10, 240)), ("Lobster", (-40, 60)),
               ("Lobster", (150, 40)), ("Mantis Shrimp", (-100, -120)), ("Mantis Shrimp", (60, -260))]
    for species, (x, z) in walkers:
        m.append(ground_marker(species, x, z, 3))
    # Sharks patrol the flats' edge and the deep.
    for x, z in WALL_SPOTS[::2]:
        m.append(mid_marker("Blacktip Shark", x - 50, z, 0.5, 4))
    for x, z in WALL_SPOTS[1::2]:
        m.append(at_depth("Mako Shark", x + 40, z, -22.0, 5))
    m.append(at_depth("Mako Shark", 60, -10, -8.0, 4))  # one where the reef fish are, for the medal chase
    for species, (x, z), y in [("Great White Shark", DEEP_SPOTS[0], -30), ("Great White Shark", DEEP_SPOTS[3], -28),
                               ("Tiger Shark", DEEP_SPOTS[1], -24), ("Tiger Shark", DEEP_SPOTS[6], -20),
                               ("Hammerhead Shark", DEEP_SPOTS[2], -30), ("Hammerhead Shark", DEEP_SPOTS[4], -26),
                               ("Great White Boss", DEEP_SPOTS[5], -40), ("Whale Shark", DEEP_SPOTS[7], -30),
                               ("Whale Shark", DEEP_SPOTS[2], -45), ("Ghost Shark", DEEP_SPOTS[4], -60),
                               ("Ghost Shark", DEEP_SPOTS[1], -62)]:
        m.append(at_depth(species, x, z, y, 6))
    for species, (x, z), y in [("Tuna", DEEP_SPOTS[0], -12), ("Tuna", DEEP_SPOTS[3], -14), ("Swordfish", DEEP_SPOTS[5], -16),
                               ("Swordfish", DEEP_SPOTS[6], -12), ("Dolphin", DEEP_SPOTS[1], -8), ("Dolphin", DEEP_SPOTS[4], -8),
                               ("Orca", DEEP_SPOTS[2], -18), ("Beluga", DEEP_SPOTS[7], -16), ("Narwhal", DEEP_SPOTS[0], -22),
                               ("Sperm Whale", DEEP_SPOTS[5], -50), ("Giant Squid", DEEP_SPOTS[3], -60),
                               ("Giant Squid", DEEP_SPOTS[6], -55), ("Big Boss", DEEP_SPOTS[6], -40),
                               ("Mecha Eel", DEEP_SPOTS[1], -40)]:
        m.append(at_depth(species, x, z, y, 6))
    # Angler fish and dragonfish near the deep's floor.
    for i, (x, z) in enumerate(DEEP_SPOTS):
        m.append(floor_marker("Angler Fish" if i % 2 == 0 else "Dragonfish", x + 15, z - 10, 6, 5))
    # And at the wall's foot, under the reef's edge.
    for i, z in enumerate((-150, 40, 300)):
        m.append(floor_marker("Dragonfish" if i % 2 == 0 else "Angler Fish", drop_x(z) + BED["DropWidth"] + 12, z, 6, 4))
    # The shore species share one beach on each island, a colony along a stretch of its shore.
    for species, island, angle in [("Penguin", 0, 20), ("Seal", 0, 32), ("Penguin", 0, 44), ("Sea Turtle", 0, 56),
                                   ("Penguin", 1, 300), ("Seal", 1, 312), ("Sea Turtle", 1, 324)]:
        x, z = shore_point(island, angle, 1.0)
        m.append(ground_marker(species, x, z, 2))
    return m


def drop_flows():
    """Currents running north and south along the drop-off, just off the wall."""
    flows = []
    for i, z in enumerate((-300, -100, 100, 300)):
        x0, x1 = drop_x(z - 90), drop_x(z + 90)
        heading = math.degrees(math.atan2(x1 - x0, 180)) + (180 if i % 2 else 0)
        flows.append(obj("Drop-off Current", [r1(drop_x(z) + 30), -24.0, z], rotation=[0, r1(heading), 0],
                         components={"CapsuleCollider": {"_isTrigger": True, "_radius": 16, "_height": 180, "_direction": 2},
                                     "Flow": {"Intensity": 1.2, "Power": 0.9}}))
    return flows


def schools():
    """Sardine schools in the currents and over the flats."""
    out = []
    # Away from the sergeant majors' spots: a small fish that cannot swallow a sardine would chase the school for nothing.
    spots = [(drop_x(z) + 30, -20, z) for z in (-300, -100, 100, 300)] + [(40, -7, -140), (-60, -7, 120), (120, -8, 240)]
    for i, (x, y, z) in enumerate(spots):
        out.append(obj("Sardine School", [r1(x), y, r1(z)], components={"SchoolEffect": {
            "ToSpawn": {"resource": "Food/Kinds/Sardine"}, "MaxCount": 24, "Delay": 0.2, "radius": 6}}))
    for i, (x, z) in enumerate([(-120, -40), (90, -120), (-20, 280)]):
        out.append(obj("Sardine Shoal", [x, r1(height(x, z) * 0.4), z], components={"PassiveSpawn": {
            "ToSpawn": {"resource": "Food/Kinds/Sardine"}, "MaxCount": 8, "Delay": 4, "radius": 8}}))
    return out


def deep_zones():
    """Over the deep the water darkens; under the arches too."""
    out = []
    x0 = BED["DropX"] + BED["DropWidth"] * 0.5
    out.append(obj("Deep Water", [r1((x0 + SIZE / 2) / 2), -60.0, 0], scale=[r1(SIZE / 2 - x0), 80, SIZE],
                   components={"WaterZoneChange": {"FogColor": [0.02, 0.1, 0.22], "Lightness": 0.55, "Reflections": 0.4}}))
    out.append(obj("Deep Floor", [r1((x0 + 60 + SIZE / 2) / 2), -90.0, 0], scale=[r1(SIZE / 2 - x0 - 60), 30, SIZE],
                   components={"WaterZoneChange": {"FogColor": [0.01, 0.04, 0.1], "Lightness": 0.3, "Reflections": 0.2}}))
    return out


def nests():
    out = []
    for i, (x, z) in enumerate([(-80, -40), (70, 90), (-130, 200), (110, -150)]):
        out.append(obj("Nest", ground(x, z, 1.0), components={"Nest": {"Type": ["small", "medium", "large", "medium"][i]}}))
    return out


def props():
    """Coral heads on the flats, kelp in beds, mollusk beds on the sand and stinging anemones among the coral."""
    out = []
    k = 0
    for sx, sz in REEF_SPOTS:
        for j in range(7):
            a = j * 2.4 + sx * 0.01
            x, z = sx + math.cos(a) * (5 + j * 2.2), sz + math.sin(a) * (5 + j * 2.2)
            out.append(obj(f"Coral Head {k}", ground(x, z, -0.2), template="Props/CoralHead",
                           rotation=[0, (k * 47) % 360, 0], scale=[1.5 + (k % 3) * 0.6] * 3)); k += 1
    # Coral heads scattered over the rest of the flats, off the sand (each is an object of its own: they cost load time).
    for gx in range(-420, 200, 24):
        for gz in range(-460, 461, 24):
            j = NOISE.hash(gx, gz)
            x, z = gx + (NOISE.hash(gz, gx) - 0.5) * 18, gz + (j - 0.5) * 18
            g = height(x, z)
            if j > 0.25 or sand_share(x, z) > 0.3 or not -24 < g < -8 or x > drop_x(z) - 15: continue
            out.append(obj(f"Coral Head {k}", ground(x, z, -0.2), template="Props/CoralHead",
                           rotation=[0, (k * 47) % 360, 0], scale=[1.2 + (k % 4) * 0.5] * 3)); k += 1
    k = 0
    for sx, sz in [(-180, -150), (0, 200), (160, -60), (-60, -250), (-230, 100), (90, 280)]:
        for j in range(8):
            x, z = sx + (j % 4) * 2.6, sz + (j // 4) * 2.6
            t = ["Props/KelpStalkShort", "Props/KelpStalk", "Props/KelpStalkTall"][k % 3]
            out.append(obj(f"Kelp Stalk {k}", ground(x, z), template=t)); k += 1
    for i, (x, z) in enumerate(sand_spots()[:5]):
        out.append(obj(f"Mollusk Bed {i}", ground(x + 10, z + 10), template="Props/MolluskBed"))
    for i, (sx, sz) in enumerate(REEF_SPOTS[::2]):
        out.append(obj(f"Stinging Anemone {i}", ground(sx - 4, sz + 4, 0.3), template="Props/StingingAnemone",
                       components={"PropShape": {"Shape": "Coral", "Tint": [0.85, 0.35, 0.6, 1]}}))
    return out


def killzone():
    return under_floor(SIZE, 115, 105)


def reef_bed():
    return obj("Coralreef Bed", [0, 0.0, 0], components={"CoralreefBed": dict(
        Seed=SEED, Size=SIZE, Cells=256, Chunks=8, RockCount=60, ShellCount=500, Sand=[0.6, 0.56, 0.44, 1], Rubble=[0.52, 0.43, 0.4, 1],
        Islands=[[x, r, z] for x, r, z in ISLANDS], Arches=[[x, a, z] for x, a, z in ARCHES], **BED)})


def build():
    river = River()
    sun = river.sun([0.04, 0.3, 0.5], 0.026, [0.26, 0.33, 0.4], [0.62, 0.82, 0.96])
    sun["components"]["Light"] = {"_intensity": 1.15, "_color": [1.0, 0.97, 0.9]}

    x0, z0, x1, z1 = FOOD
    food = {"BumphList": [{"resource": "Food/Kinds/Shell"}, {"resource": "Food/Kinds/SeaUrchin"}],
            "ShrimpList": [{"resource": "Food/Kinds/Shrimp"}], "MeatList": [{"resource": "Food/Meat/Meat3"}],
            "BumphAmount": 160, "ShrimpAmount": 260, "StartVector": [x0, 0, z0], "EndVector": [x1, 0, z1]}
    map_obj = map_object(SIZE, 4, 2, {"FishAmount": 1.0, "MaxDepth": 80, "FogColor": [0.04, 0.32, 0.52], "Lightness": 1.1},
                         food, reef_markers())
    sea = water(SIZE, 1300, [0.04, 0.22, 0.4])
    plankton = floating_food("Floating Plankton", "Food/Kinds/Shrimp", 60)
    roster = ["SergeantMajor", "Blue", "Dory", "Butterfly", "Pinky", "Pufferfish", "Parrotfish", "ClownTrigger",
              "Goliath", "Barracuda", "Cuttlefish", "Octopus", "Stingray", "Bibos", "Pugbos", "Mako Shark",
              "Blacktip Shark", "Reef/Red Crab", "Penguin", "Sea Turtle", "Seal", "Dolphin"]
    start = river.start("Coralreef", roster)

    objects = [sun, map_obj, river.reflections(), reef_bed(), sea, plankton]
    objects += drop_flows() + schools() + deep_zones() + nests() + props() + [killzone()]
    return river.finish(objects, start, lambda t: t.startswith("Music/"))


def check(scene):
    """The placement rules the scene tests hold the shipped scene to, checked while writing."""
    for o, x, y, z, g, species in placed_markers(scene, height, edge):
        if species in FLOOR_WALKERS | SHORE_WALKERS:
            assert y - g < 3, (o["name"], y, g)
            assert slope(x, z) < 32, (o["name"], x, z, slope(x, z))
            if species in SHORE_WALKERS: assert -1.5 < g < 2.5, (o["name"], g)
            else: assert g < -3, (o["name"], g)
        else:
            assert y < -1.2 and y - g > 1.2 + body_size(species), (o["name"], x, y, z, g)


if __name__ == "__main__":
    scene = build()
    check(scene)
    write(scene, SCENE)
    x0, z0, x1, z1 = FOOD
    worst = max(height(x, z) for x in range(x0, x1 + 1, 5) for z in range(z0, z1 + 1, 5))
    print(f"highest ground under the food area: {worst:.2f}; markers: {len(scene['objects'][1]['children']) - 1}")
