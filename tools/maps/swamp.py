#!/usr/bin/env python3
"""Writes the swamp's two scenes, "Beta map" and its Halloween night, from one layout.

The swamp's ground is laid by the game's SwampBed from the values below; the height here mirrors its formula
(the same seeded noise), so markers, food areas and props can be placed in water, on banks or on the floor.
The pause menu, HUD and the other shared objects are copied from "River map". Run from the repository root:
    python3 tools/maps/swamp.py
"""
import math

from scene import Noise, River, placed_markers, body_size, floating_food, killzone as under_floor, lerp, map_object, marker, obj, r1, \
    shore_point_of, slope_of, smooth, water, write

DAY = "content/Scenes/Beta map.json"
NIGHT = "content/Scenes/Beta map-halloween.json"

SEED = 33
SIZE = 800.0
POOLS = [(-90, 38, 110), (110, 36, -50), (-50, 32, -120), (70, 32, 120)]          # x, radius, z
ISLANDS = [(200, 55, -40), (-196, 55, 95), (60, 36, -290), (-130, 36, 285), (290, 34, 170)]
LOGS = [(-40, 20, 60), (70, 110, -20), (-150, 60, -20), (120, 150, 110), (10, 80, -120),
        (-90, 130, 210), (180, 40, -170), (-200, 10, 60), (40, 170, 170), (-20, 95, -60),
        (200, 75, 20), (-170, 145, -160)]                                            # x, heading, z
TANGLES = [(250, 9, 40), (-250, 9, -60), (-245, 9, -250), (250, 9, 270), (0, 9, 262),
           (-30, 9, -255), (300, 8, -40), (-300, 8, 260), (160, 9, -258), (-262, 9, -150)]  # x, radius, z
ARCHES = [(-160, 30, -50), (170, 110, 80), (30, 0, -150), (-80, 60, 110)]            # x, heading, z
FOOD_HALF = 120.0
GRAVEYARD = (0, 18)
NIGHT_FOOD_HALF = 90.0

BED = dict(FloorDepth=17.0, FloorSwing=8.0, ChannelDepth=30.0, PoolDepth=40.0, ChannelBedHalfWidth=14.0,
           ChannelHalfWidth=42.0, Meander=60.0, MeanderLength=420.0, ShoreWidth=110.0, FlatDepth=6.0,
           BankWidth=60.0, BankTopWidth=20.0, BankHeight=4.0, IslandHeight=2.5)

NOISE = Noise(SEED)


def channel_x(z):
    return math.sin(z / BED["MeanderLength"] * math.tau) * BED["Meander"]


def edge(x, z):
    return SIZE / 2 - max(abs(x), abs(z))


def height(x, z):
    b = BED
    n = NOISE.fractal(x * 0.012 + 3.7, z * 0.012 - 8.1, 4)
    y = -b["FloorDepth"] + (n - 0.5) * b["FloorSwing"]
    across = abs(x - channel_x(z))
    c = smooth(1 - (across - b["ChannelBedHalfWidth"]) / max(1, b["ChannelHalfWidth"] - b["ChannelBedHalfWidth"]))
    y = lerp(y, -b["ChannelDepth"] + (n - 0.5) * 3, c)
    for px, r, pz in POOLS:
        u = math.hypot(x - px, z - pz) / max(1, r)
        if u < 1: y = min(y, lerp(-b["PoolDepth"], y, smooth(u)))
    e = edge(x, z)
    if e < b["ShoreWidth"]:
        flats = smooth(1 - (e - b["BankWidth"]) / max(1, b["ShoreWidth"] - b["BankWidth"]))
        y = lerp(y, -b["FlatDepth"] + (n - 0.5) * 2, flats)
        bank = smooth(1 - (e - b["BankTopWidth"]) / max(1, b["BankWidth"] - b["BankTopWidth"]))
        y = lerp(y, b["BankHeight"] + (n - 0.5) * 1.5, bank)
    for ix, r, iz in ISLANDS:
        u = math.hypot(x - ix, z - iz) / max(1, r)
        if u < 1: y = max(y, lerp(y, b["IslandHeight"] + (n - 0.5), 0.5 + 0.5 * math.cos(math.pi * u)))
    ripple = math.sin(x * 0.35 + NOISE.sample(x * 0.08, z * 0.08) * 3) * 0.08
    return y + ripple


WALKERS = {"Turtle", "Leech", "Frog"}


def floor_marker(species, x, z, above, rng, mode="ALL"):
    return marker(species, x, height(x, z) + max(above, 1.5 + body_size(species)), z, rng, mode)


def mid_marker(species, x, z, share, rng, mode="ALL"):
    """A marker a share of the way down from the surface to the floor."""
    return marker(species, x, height(x, z) * share, z, rng, mode)


def ground_marker(species, x, z, rng, mode="ALL"):
    return marker(species, x, height(x, z) + 0.8, z, rng, mode)


CARP_SPOTS = [(-70, 80), (85, -40), (-15, 25), (40, -95), (-95, -55), (60, 60)]


def shore_point(island, angle, ground):
    """The point on a line out from an island's middle where the ground falls to about <ground>."""
    return shore_point_of(height, ISLANDS[island], angle, ground, 400, 1.3)


def day_markers():
    m = []
    for x, z in CARP_SPOTS:
        m.append(floor_marker("Carp", x, z, 3, 5))
        m.append(mid_marker("Tigerbarb", x + 6, z + 5, 0.55, 6))
        m.append(mid_marker("NeonTetra", x - 6, z - 5, 0.5, 6))
    for x, z in [(0, 0), (-110, 110), (110, -110)]:
        m.append(mid_marker("NeonTetra", x, z, 0.4, 8))
    # Klej lie in wait where the tiger barbs school, their favourite prey.
    for x, z in [CARP_SPOTS[0], CARP_SPOTS[2], CARP_SPOTS[4], (25, -120)]:
        m.append(mid_marker("Klej", x + 12, z - 10, 0.6, 5))
    for x, z in [(-115, -115), (115, 115), (-120, 30), (105, -105)]:
        m.append(floor_marker("Snakehead", x, z, 2, 3))
    for x, z, _ in [(p[0], p[2], p[1]) for p in POOLS[:3]]:
        m.append(floor_marker("Electric Eel", x + 8, z + 8, 5, 4))
    for island, angle in [(0, 180), (0, 100), (1, 0), (1, 270)]:
        x, z = shore_point(island, angle, -6.5)
        m.append(marker("Dwarf Caiman", x, -2.0, z, 2))
    for island, angle in [(0, 220), (1, 320), (1, 40)]:
        x, z = shore_point(island, angle, -3.0)
        m.append(ground_marker("Leech", x, z, 3))
    for x, z in [(-15, 75), (90, 90), (-105, -10), (45, -60), (-60, -90)]:
        m.append(floor_marker("Tomcofish", x, z, 2.5, 6))
    for x, z in [(15, 40), (-45, 10), (105, -70), (-80, 40), (10, -40), (60, 120)]:
        m.append(mid_marker("Wachuma", x, z, 0.35, 8))
    for z in (-90, 45, 115):
        m.append(floor_marker("Bonrex", channel_x(z), z, 4, 4))
    for x, z in [(-110, -110), (120, 80), (0, -70)]:
        m.append(mid_marker("Nilin", x, z, 0.6, 5))
    for island, angle in [(0, 0), (0, 140), (1, 180), (1, 60)]:
        x, z = shore_point(island, angle, 0.5)
        m.append(ground_marker("Turtle", x, z, 2))
    for x, z in [(-362, 150), (362, -20)]:
        m.append(ground_marker("Turtle", x, z, 2))
    for island, angle in [(0, 60), (0, 270), (1, 120), (1, 230)]:
        x, z = shore_point(island, angle, 0.3)
        m.append(ground_marker("Frog", x, z, 2))
    for x, z in [(0, 90), (-60, -40), (80, -80), (-100, 90)]:
        m.append(marker("Jellyfish", x, -4.0, z, 6))
    return m


def night_markers():
    m = []
    # The zombies rise round the drowned graveyard.
    for x, z in [(-12, 22), (16, 8), (-24, 2), (22, 34), (2, -8)]:
        m.append(mid_marker("Zombie", x, z, 0.5, 4, mode="Halloween"))
    for x, z in [(-115, -115), (115, 115)]:
        m.append(floor_marker("Snakehead", x, z, 2, 3))
    for x, z in [(-40, -25), (70, 15), (-75, 105)]:
        m.append(mid_marker("Klej", x, z, 0.6, 5))
    for x, z, _ in [(p[0], p[2], p[1]) for p in POOLS[:2]]:
        m.append(floor_marker("Electric Eel", x + 8, z + 8, 5, 4))
    for island, angle in [(0, 180), (1, 0)]:
        x, z = shore_point(island, angle, -6.5)
        m.append(marker("Dwarf Caiman", x, -2.0, z, 2))
    for z in (-90, 45):
        m.append(floor_marker("Bonrex", channel_x(z), z, 4, 4))
    for x, z in [(-110, -110), (120, 80)]:
        m.append(mid_marker("Nilin", x, z, 0.6, 5))
    for x, z in [(0, 0), (-70, 110), (100, -90)]:
        m.append(mid_marker("Piranha", x, z, 0.5, 5))
    for x, z in [(-100, -30), (70, 110)]:
        m.append(mid_marker("Pike", x, z, 0.5, 4))
    for x, z in [(15, 40), (-45, 10), (105, -70)]:
        m.append(mid_marker("Wachuma", x, z, 0.35, 8))
    for x, z in [(-15, 75), (90, 90)]:
        m.append(floor_marker("Tomcofish", x, z, 2.5, 6))
    for x, z in [(85, -40), (-15, 25)]:
        m.append(mid_marker("Tigerbarb", x, z, 0.55, 6))
    return m


def ground(x, z, lift=0.0):
    return [r1(x), r1(height(x, z) + lift), r1(z)]


def channel_flows():
    flows = []
    for z in (-180, -60, 60, 180):
        x0, x1 = channel_x(z - 60), channel_x(z + 60)
        heading = math.degrees(math.atan2(x1 - x0, 120))
        flows.append(obj("Channel Current", [r1(channel_x(z)), -14.0, z], rotation=[0, r1(heading), 0],
                         components={"CapsuleCollider": {"_isTrigger": True, "_radius": 14, "_height": 120, "_direction": 2},
                                     "Flow": {"Intensity": 0.6, "Power": 0.5}}))
    return flows


def tangle_objects(night):
    out = []
    for i, (x, r, z) in enumerate(TANGLES):
        g = height(x, z)
        out.append(obj("Root Shade", [x, r1(g / 2), z], scale=[r * 2.4, r1(-g + 2), r * 2.4],
                       components={"WaterZoneChange": {"FogColor": [0.08, 0.1, 0.05], "Lightness": 0.5 if not night else 0.25,
                                                       "Reflections": 0.3}}))
        if i < 4:
            out.append(obj("Nest", [x + r * 0.5, r1(g + 1), z], components={"Nest": {"Type": ["small", "medium", "large", "medium"][i]}}))
        if i % 2 == 0:
            out.append(obj("Fruit Plant", [x, 2.5, z + 1.5], components={"FruitSpawn": {"fruit": {"resource": "Food/Kinds/Fruit"}}}))
    return out


def reeds_and_beds():
    out = []
    spots = [(-318, 60), (318, -60), (60, 318), (-60, -318), (-318, -300), (318, 300)]
    k = 0
    for sx, sz in spots:
        for j in range(6):
            x, z = sx + (j % 3) * 2.4, sz + (j // 3) * 2.4
            t = ["Props/KelpStalkShort", "Props/KelpStalk", "Props/KelpStalkTall"][k % 3]
            out.append(obj(f"Reed Stalk {k}", ground(x, z), template=t)); k += 1
    for i, (x, z) in enumerate([(-40, 90), (130, -20), (-170, -60), (60, 130)]):
        out.append(obj(f"Mollusk Bed {i}", ground(x, z), template="Props/MolluskBed"))
    return out


def killzone():
    return under_floor(SIZE, 70, 60)


def halloween_props():
    out = []
    huts = [(-40, 20), (45, 5), (-90, -80), (70, -100), (-70, 95)]
    for i, (x, z) in enumerate(huts):
        out.append(obj("Sunken Hut", ground(x, z, -0.5), rotation=[0, (i * 67) % 360, 0],
                       components={"SunkenHut": {"Size": [10, 7, 10]},
                                   "BoxCollider": {"_isTrigger": True, "_size": [9, 7, 9], "_center": [0, 3.5, 0]},
                                   "CikCikDomcek": {}}))
    gx, gz = GRAVEYARD
    graves = []
    for i in range(12):
        x, z = gx + (i % 4) * 7 - 10, gz + (i // 4) * 8 - 8
        graves.append(obj(f"Zombie Hand {i}", ground(x, z), template="Props/ZombieHand"))
        graves.append(obj(f"Gravestone {i}", ground(x + 2, z - 2.5, 0.6), rotation=[0, (i * 13) % 30 - 15, (i * 7) % 16 - 8],
                          scale=[1.4, 2.6, 0.5], components={"PropShape": {"Shape": "Rock", "Tint": [0.45, 0.45, 0.42, 1]}}))
    out.append(obj("Drowned Graveyard", None, children=graves))
    for i in range(10):
        x, z = -60 + (i % 5) * 3, 100 + (i // 5) * 3
        out.append(obj(f"Worm Tentacle {i}", ground(x, z), template="Props/WormTentacle"))
    out.append(obj("Spook Worms", [0, -6, 0], template="Props/SpookExample"))
    for i, (x, _, z) in enumerate(LOGS[:3]):
        out.append(obj(f"Log Crawlers {i}", ground(x, z, 1.6), template="Props/SpookCrawlers"))
    # Flashes settle back to the night's own light, not to daylight.
    out.append(obj("Lightning", None, components={"RandomlyRunAnimation": {"AveragePerTime": 12, "maxLightness": 0.4}}))
    return out


def swamp_bed():
    return obj("Swamp Bed", [0, 0.0, 0], components={"SwampBed": dict(
        Seed=SEED, Size=SIZE, Cells=256, Chunks=8, RockCount=90, ReedCount=260, ShellCount=280,
        Pools=[[x, r, z] for x, r, z in POOLS], Islands=[[x, r, z] for x, r, z in ISLANDS],
        Logs=[[x, a, z] for x, a, z in LOGS], Tangles=[[x, r, z] for x, r, z in TANGLES],
        Arches=[[x, a, z] for x, a, z in ARCHES], **BED)})


def build(night):
    river = River()
    sun = river.sun([0.16, 0.2, 0.08] if not night else [0.05, 0.07, 0.04], 0.045 if not night else 0.06,
                    [0.26, 0.28, 0.18] if not night else [0.1, 0.12, 0.14], [0.62, 0.7, 0.6] if not night else [0.08, 0.09, 0.14])
    if night: sun["components"]["Light"] = {"_intensity": 0.35, "_color": [0.6, 0.65, 0.85]}

    food = {"BumphList": [{"resource": "Food/Kinds/Shell"}, {"resource": "Food/Kinds/SwampFood"}],
            "ShrimpList": [{"resource": "Food/Kinds/Shrimp"}], "MeatList": [{"resource": "Food/Meat/Meat3"}],
            "BumphAmount": 160 if not night else 20, "ShrimpAmount": 60 if not night else 20,
            "StartVector": [-FOOD_HALF, 0, -FOOD_HALF], "EndVector": [FOOD_HALF, 0, FOOD_HALF]}
    if night: food["StartVector"], food["EndVector"] = [-NIGHT_FOOD_HALF, 0, -NIGHT_FOOD_HALF], [NIGHT_FOOD_HALF, 0, NIGHT_FOOD_HALF]
    if night:
        food["CandyList"] = [{"resource": "Food/Kinds/Candy"}, {"resource": "Food/Kinds/CandySmall"},
                             {"resource": "Food/Kinds/CandyLarge"}]
        food["CandyAmount"] = 30
    map_obj = map_object(SIZE, 4, 3, {"FishAmount": 1.0, "MaxDepth": 40, "FogColor": [0.2, 0.24, 0.1] if not night else [0.06, 0.08, 0.05],
                                      "Lightness": 0.8 if not night else 0.4},
                         food, night_markers() if night else day_markers())
    sea = water(SIZE, 1000, [0.12, 0.16, 0.07] if not night else [0.03, 0.04, 0.05])
    plankton = floating_food("Floating Plankton", "Food/Kinds/Plankton", 60 if not night else 30)
    roster = ["Tigerbarb", "Carp", "Klej", "NeonTetra", "Tomcofish", "Wachuma", "Snakehead", "Nilin", "Bonrex",
              "Dwarf Caiman", "Electric Eel", "Turtle", "Frog", "Leech", "Jellyfish"] if not night else ["Zombie", "Tigerbarb"]
    start = river.start("Swamp" if not night else "Swamp Night", roster)

    objects = [sun, map_obj, river.reflections(), swamp_bed(), sea, plankton]
    objects += channel_flows() + tangle_objects(night) + reeds_and_beds() + [killzone()]
    if night: objects += halloween_props()
    return river.finish(objects, start, lambda _: True)


def check(scene):
    """The placement rules the scene tests hold the shipped scenes to, checked while writing."""
    for o, x, y, z, g, species in placed_markers(scene, height, edge):
        if species in WALKERS:
            assert y - g < 3, (o["name"], y, g)
            slope = slope_of(height, x, z)
            assert slope < 32, (o["name"], x, z, slope)
        else:
            assert y < -1.2 and y - g > 1.2 + body_size(species), (o["name"], x, y, z, g)


if __name__ == "__main__":
    for night, path in ((False, DAY), (True, NIGHT)):
        scene = build(night)
        check(scene)
        write(scene, path)
    # Food rays start at most 9 below the water line; the food area's floor must lie deeper.
    worst = max(height(x, z) for x in range(-120, 121, 5) for z in range(-120, 121, 5))
    print(f"highest ground under the food area: {worst:.2f}")
