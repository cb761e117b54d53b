"""What every map script shares: the game's seeded value noise (mirrored so heights match the beds the game lays),
the scene-object and spawn-marker writers, the template reader, and the pieces copied from "River map" (sun, HUD,
pause menu, map start, music) that every map carries."""
import json
import math

RIVER = "content/Scenes/River map.json"

M32 = 0xFFFFFFFF


class Noise:
    def __init__(self, seed):
        self.seed = ((seed * 0x9E3779B9) + 0x7F4A7C15) & M32

    def hash(self, x, y):
        h = ((x * 0x27D4EB2D) & M32) ^ ((y * 0x165667B1) & M32) ^ self.seed
        h ^= h >> 15; h = (h * 0x2C1B3C6D) & M32; h ^= h >> 12; h = (h * 0x297A2D39) & M32; h ^= h >> 15
        return (h & 0xFFFFFF) / float(0xFFFFFF)

    def sample(self, x, y):
        x0, y0 = math.floor(x), math.floor(y)
        fx, fy = x - x0, y - y0
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy)
        a, b, c, d = self.hash(x0, y0), self.hash(x0 + 1, y0), self.hash(x0, y0 + 1), self.hash(x0 + 1, y0 + 1)
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy

    def fractal(self, x, y, octaves=4):
        s, amp, norm = 0.0, 0.5, 0.0
        for _ in range(octaves):
            s += self.sample(x, y) * amp; norm += amp
            x *= 2.03; y *= 2.03; amp *= 0.5
        return s / norm


def smooth(t):
    t = min(1.0, max(0.0, t))
    return t * t * (3 - 2 * t)


def lerp(a, b, t):
    return a + (b - a) * t


def r1(v):
    return round(v, 1)


def obj(name, position=None, components=None, template=None, children=None, rotation=None, scale=None):
    o = {"name": name}
    if template: o = {"template": template, "name": name}
    if position is not None: o["position"] = position
    if rotation is not None: o["rotation"] = rotation
    if scale is not None: o["scale"] = scale
    if components: o["components"] = components
    if children: o["children"] = children
    return o


def marker(species, x, y, z, rng, mode="ALL"):
    return {"name": f"[{mode}] {species} Spawn", "position": [r1(x), r1(y), r1(z)],
            "components": {"NPCSpawn": {"fish": {"resource": f"NPCS/{species}"}, "range": rng, "Mode": mode}}}


def template(name):
    """A template with what it extends folded in (components field by field, the nearer file winning)."""
    t = json.load(open(f"content/Resources/{name}.json", encoding="utf-8"))
    if "extends" not in t: return t
    base = template(t["extends"])
    for k, v in t.items():
        if k == "components":
            for c, fields in v.items():
                base.setdefault("components", {}).setdefault(c, {}).update(fields)
        elif k != "extends":
            base[k] = v
    return base


def body_size(species):
    """The template's largest body: its biggest size times its scale, as the scene tests measure it."""
    t = template(f"NPCS/{species}")
    top = max(v["MaxSize"] for v in t["components"].values() if isinstance(v, dict) and "MaxSize" in v)
    return top * t.get("scale", [1, 1, 1])[2]


def slope_of(height, x, z, step=1.5):
    """The ground's steepest slope at x, z in degrees, by central differences <step> apart."""
    dx = (height(x + step, z) - height(x - step, z)) / (2 * step)
    dz = (height(x, z + step) - height(x, z - step)) / (2 * step)
    return math.degrees(math.atan(math.hypot(dx, dz)))


def shore_point_of(height, island, angle, level, steps, reach):
    """The point on a line out from an island's middle (x, radius, z) where the ground falls to about <level>,
    searched in <steps> steps out to <reach> radii."""
    ix, r, iz = island
    a = math.radians(angle)
    for k in range(steps):
        d = k * r / steps * reach
        x, z = ix + math.cos(a) * d, iz + math.sin(a) * d
        if height(x, z) <= level: return x, z
    raise ValueError((island, angle, level))


def killzone(size, depth, back):
    """A trigger slab under the floor that brings anything fallen through it back up to <back> over the middle."""
    return obj("Under Floor", [0, -depth, 0], components={"BoxCollider": {"_isTrigger": True, "_size": [size, 6, size]},
                                                           "Killzone": {"Teleport": {"ref": "Return"}}},
               children=[obj("Return", [0, back, 0])])


def copy(o):
    return json.loads(json.dumps(o))


class River:
    """The shipped river scene, read once: the source of the objects every map copies."""

    def __init__(self):
        self.scene = json.load(open(RIVER, encoding="utf-8"))
        self.by_name = {o.get("name"): o for o in self.scene["objects"] if "name" in o}

    def sun(self, fog, density, ambient, sky):
        """The river's sun with this sea's underwater look, its water level at y = 0."""
        sun = copy(self.by_name["Sun"])
        look = sun["components"]["UnderwaterLook"]
        look["WaterLevel"] = 0.0
        look["FogColor"] = fog
        look["FogDensity"] = density
        look["Ambient"] = ambient
        look["SkyColor"] = sky
        return sun

    def reflections(self):
        return copy(self.by_name["Reflections"])

    def start(self, name, roster):
        """The river's map start, renamed, offering <roster>."""
        start = copy(self.by_name["River"])
        start["name"] = name
        start["components"]["RiverMap"]["Roster"] = [{"resource": f"NPCS/{s}"} for s in roster]
        return start

    def hud(self):
        """The target marker and the HUD, as the river has them."""
        return [self.by_name["Target Marker"], self.by_name["HUD"]]

    def templated(self, keep):
        """The river's template objects (music and the like) that <keep> accepts."""
        return [o for o in self.scene["objects"] if "template" in o and keep(o["template"])]

    def control_panel(self):
        return self.by_name["Control Panel"]

    def finish(self, objects, start, keep):
        """The scene: <objects>, then the river's target marker and HUD, the map start, the river's template objects
        that <keep> accepts and its control panel, in the order every map loads them."""
        return {"objects": objects + self.hud() + [start] + self.templated(keep) + [self.control_panel()]}


def placed_markers(scene, height, edge):
    """(marker, x, y, z, ground, species) for each spawn marker under the map's root, each checked to lie inside the
    map's edge and over the ground, as the scene tests hold every map to."""
    for o in scene["objects"][1]["children"][1:]:
        x, y, z = o["position"]
        g = height(x, z)
        assert edge(x, z) > 2, o
        assert y > g + 0.3, (o["name"], y, g)
        yield o, x, y, z, g, o["components"]["NPCSpawn"]["fish"]["resource"].split("/")[-1]


def map_object(size, divisions, far_seeing, fields, food, markers):
    """The map: its settings, generators and a square root of <size> split <divisions> times, holding <markers>."""
    half = size / 2
    return obj("Map", components={
        "Map": {"Root": {"ref": "Root"}, "Sun": {"ref": "/Sun"}, **fields},
        "NpcGenerator": {}, "FoodGenerator": food},
        children=[obj("Root", [-half, 0, -half], components={"MapQuadTree": {
            "_position": [-half, -half], "_size": [size, size], "_divisions": divisions, "farSeeing": far_seeing}})]
        + markers)


def water(size, surface, deep):
    return obj("Water", [0, 0.0, 0], components={"WaterLevel": {}, "BoxCollider": {"_isTrigger": True, "_size": [size, 0.5, size]},
                                                "WaterSurface": {"Size": surface, "DeepColor": deep}})


def floating_food(name, template_name, amount):
    return obj(name, components={"FloatingFoodManager": {
        "Template": {"resource": template_name}, "AmountToSpawn": amount, "MinSpawnRange": 6,
        "MaxDespawnRange": 30, "Alive": 4, "AliveStrenght": 0.02, "Gravity": 0.05, "GravityAboveWater": True}})


def write(scene, path):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(scene, f, ensure_ascii=False, indent=1)
        f.write("\n")
