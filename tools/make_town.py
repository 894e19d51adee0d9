"""Writes the town: Prefabs/World/World_1000, the building models under Prefabs/Build, the earn label
Prefabs/Particle/FxEarn, the tutorial marker Prefabs/Tutorial and the materials they use.

Run from anywhere: python3 tools/make_town.py. The generated files are committed; edit this script,
not them.
"""
import colorsys, json, os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Gridlight", "Resources")
PREFABS = os.path.join(ROOT, "Prefabs")
MATERIALS = os.path.join(ROOT, "Materials")
DRAWN = "Atlas/Drawn/"

# The camera looks along this rotation; world labels are turned to match it.
CAMERA_ROT = [40, 35, 0]

materials = {}


def material(name, color, emission=None):
    m = {"color": color}
    if emission:
        m["emission"] = emission
    materials[name] = m
    return name


def hex_rgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) / 255 for i in (0, 2, 4))


def rgb_hex(c):
    return "#%02X%02X%02X" % tuple(max(0, min(255, round(v * 255))) for v in c)


def dark_of(color):
    """The unlit look: most colour taken out, a little darker, a touch of blue."""
    r, g, b = hex_rgb(color)
    h, l, s = colorsys.rgb_to_hls(r, g, b)
    r, g, b = colorsys.hls_to_rgb(h, l * 0.78, s * 0.22)
    return rgb_hex((r * 0.97, g * 0.98, b * 1.04))


def building_material(name, lit_color, lit_emission=None, dark_color=None):
    """A pair: "Bld<name>" (dark, the default) and "Bld<name>_Lit"."""
    material("Bld" + name, dark_color or dark_of(lit_color))
    material("Bld" + name + "_Lit", lit_color, lit_emission)
    return "Bld" + name


def mesh(name, shape, mat, pos, scale, rot=None, children=None, comps=()):
    n = {"name": name, "position": pos, "scale": scale,
         "components": [{"type": "MeshRenderer", "mesh": shape, "material": mat}] + list(comps)}
    if rot:
        n["rotation"] = rot
    if children:
        n["children"] = children
    return n


def node(name, pos=(0, 0, 0), children=(), comps=(), rot=None, scale=None, active=True):
    n = {"name": name, "position": list(pos)}
    if rot:
        n["rotation"] = rot
    if scale is not None:
        n["scale"] = scale
    if not active:
        n["active"] = False
    if comps:
        n["components"] = list(comps)
    if children:
        n["children"] = list(children)
    return n


def trigger(size, center=None):
    c = {"type": "BoxCollider", "size": size, "isTrigger": True}
    if center:
        c["center"] = center
    return c


def solid(size, center):
    return {"type": "BoxCollider", "size": size, "center": center}


# ---------------------------------------------------------------- building models

WINDOW = building_material("Window", "#FFE08A", "#F0B440", dark_color="#505766")
DOOR = building_material("Door", "#8A5A3C")
TRIM = building_material("Trim", "#FFF6E6")


def windows_on(width, depth, rows, cols, y0, dy, w=0.13, h=0.13, sides=("front", "left", "back", "right")):
    """Window panes on the faces of a box of width x depth centred on the origin."""
    out = []
    for side in sides:
        along = width if side in ("front", "back") else depth
        for r in range(rows):
            for c in range(cols):
                t = (c + 0.5) / cols - 0.5
                y = y0 + r * dy
                if side == "front":
                    pos, sc = [t * along * 0.8, y, -depth / 2 - 0.006], [w, h, 0.012]
                elif side == "back":
                    pos, sc = [t * along * 0.8, y, depth / 2 + 0.006], [w, h, 0.012]
                elif side == "left":
                    pos, sc = [-width / 2 - 0.006, y, t * along * 0.8], [0.012, h, w]
                else:
                    pos, sc = [width / 2 + 0.006, y, t * along * 0.8], [0.012, h, w]
                out.append(mesh("Window", "Box", WINDOW, pos, sc))
    return out


def cash_points():
    """The cash pile's area, beside the front right corner of the model."""
    return node("CashPoints", (0.75, 0.02, -0.62),
                comps=[trigger([0.46, 0.3, 0.46], [0, 0.13, 0]), {"type": "AreaTriggerProxy"}],
                children=[mesh("Mat", "Cylinder", "TownCashMat", [0, -0.012, 0], [0.44, 0.01, 0.44])])


def model(name, wall, parts, height):
    body = parts[0]
    return {"name": name,
            "components": [{"type": "BuildingModelProxy", "lightUpM": wall + "_Lit"}],
            "children": [body] + parts[1:] + [cash_points()]}, height


def house():
    wall = building_material("HouseWall", "#F5DDB5")
    roof = building_material("HouseRoof", "#D8644A")
    parts = [mesh("Body", "Box", wall, [0, 0.3, 0], [0.8, 0.6, 0.7]),
             # A box turned 45 degrees about x is a gable roof with its ridge along the front.
             mesh("Roof", "Box", roof, [0, 0.6, 0], [0.96, 0.52, 0.52], [45, 0, 0]),
             mesh("Chimney", "Box", roof, [0.22, 0.85, 0.12], [0.1, 0.26, 0.1]),
             mesh("Door", "Box", DOOR, [0, 0.15, -0.356], [0.17, 0.3, 0.012])]
    parts += windows_on(0.8, 0.7, 1, 2, 0.4, 0, sides=("front",))
    parts += windows_on(0.8, 0.7, 1, 2, 0.4, 0, sides=("left", "right", "back"))
    return model("House", wall, parts, 1.0)


def shop():
    wall = building_material("ShopWall", "#A8D8EA")
    awning = building_material("ShopAwning", "#EE6A5F")
    roof = building_material("ShopRoof", "#5F7EA8")
    parts = [mesh("Body", "Box", wall, [0, 0.32, 0], [0.86, 0.64, 0.74]),
             mesh("Roof", "Box", roof, [0, 0.67, 0], [0.92, 0.06, 0.8]),
             mesh("Sign", "Box", TRIM, [0, 0.56, -0.38], [0.5, 0.1, 0.02]),
             mesh("Awning", "Box", awning, [0, 0.42, -0.45], [0.8, 0.03, 0.18], [-18, 0, 0]),
             mesh("Shopfront", "Box", WINDOW, [-0.18, 0.2, -0.376], [0.36, 0.26, 0.012]),
             mesh("Door", "Box", DOOR, [0.24, 0.16, -0.376], [0.16, 0.32, 0.012])]
    parts += windows_on(0.86, 0.74, 1, 2, 0.38, 0, sides=("left", "right", "back"))
    return model("Shop", wall, parts, 0.9)


def cafe():
    wall = building_material("CafeWall", "#F7C6AE")
    awning = building_material("CafeAwning", "#4FA88A")
    roof = building_material("CafeRoof", "#8E5A48")
    parasol = building_material("CafeParasol", "#F2E3C2")
    parts = [mesh("Body", "Box", wall, [0, 0.36, 0.05], [0.8, 0.72, 0.64]),
             mesh("Roof", "Box", roof, [0, 0.72, 0.05], [0.9, 0.47, 0.47], [45, 0, 0]),
             mesh("Awning", "Box", awning, [0, 0.46, -0.36], [0.78, 0.03, 0.2], [-20, 0, 0]),
             mesh("Shopfront", "Box", WINDOW, [-0.16, 0.22, -0.276], [0.34, 0.26, 0.012]),
             mesh("Door", "Box", DOOR, [0.22, 0.16, -0.276], [0.16, 0.32, 0.012]),
             mesh("Table", "Cylinder", TRIM, [-0.28, 0.1, -0.5], [0.14, 0.02, 0.14]),
             mesh("Leg", "Cylinder", DOOR, [-0.28, 0.05, -0.5], [0.02, 0.1, 0.02]),
             mesh("Parasol", "Cone", parasol, [-0.28, 0.3, -0.5], [0.3, 0.08, 0.3]),
             mesh("Pole", "Cylinder", DOOR, [-0.28, 0.16, -0.5], [0.012, 0.3, 0.012])]
    parts += windows_on(0.8, 0.64, 1, 2, 0.5, 0, sides=("left", "right", "back"))
    return model("Cafe", wall, parts, 1.05)


def office():
    wall = building_material("OfficeWall", "#CBD6E6")
    trim = building_material("OfficeTrim", "#6F86B3")
    parts = [mesh("Body", "Box", wall, [0, 0.5, 0], [0.84, 1.0, 0.74]),
             mesh("Roof", "Box", trim, [0, 1.03, 0], [0.9, 0.06, 0.8]),
             mesh("Base", "Box", trim, [0, 0.05, 0], [0.88, 0.1, 0.78]),
             mesh("Door", "Box", WINDOW, [0, 0.16, -0.376], [0.24, 0.28, 0.012]),
             mesh("AirCon", "Box", TRIM, [0.2, 1.1, 0.15], [0.18, 0.1, 0.14])]
    parts += windows_on(0.84, 0.74, 2, 3, 0.5, 0.3, w=0.14, h=0.15)
    return model("Office", wall, parts, 1.15)


def apartment():
    wall = building_material("FlatsWall", "#EDB97E")
    roof = building_material("FlatsRoof", "#9A6650")
    balcony = building_material("FlatsBalcony", "#F4EEE2")
    parts = [mesh("Body", "Box", wall, [0, 0.62, 0.04], [0.86, 1.24, 0.7]),
             mesh("Roof", "Box", roof, [0, 1.27, 0.04], [0.92, 0.07, 0.76]),
             mesh("RoofHut", "Box", roof, [-0.2, 1.36, 0.15], [0.22, 0.14, 0.2]),
             mesh("Door", "Box", DOOR, [0, 0.15, -0.316], [0.18, 0.3, 0.012])]
    for y in (0.52, 0.84):
        parts.append(mesh("Balcony", "Box", balcony, [0, y - 0.09, -0.36], [0.7, 0.03, 0.1]))
    parts += windows_on(0.86, 0.7, 3, 3, 0.52, 0.32, w=0.13, h=0.15, sides=("front",))
    parts += windows_on(0.86, 0.7, 3, 2, 0.52, 0.32, w=0.13, h=0.15, sides=("left", "right", "back"))
    return model("Apartment", wall, parts, 1.4)


def tower():
    wall = building_material("TowerWall", "#BFE0DA")
    glass = building_material("TowerGlass", "#8FC7DD")
    crown = building_material("TowerCrown", "#3F6F8F")
    parts = [mesh("Body", "Box", wall, [0, 0.78, 0], [0.72, 1.56, 0.66]),
             mesh("Lobby", "Box", glass, [0, 0.14, -0.28], [0.8, 0.28, 0.16]),
             mesh("Crown", "Box", crown, [0, 1.6, 0], [0.78, 0.08, 0.72]),
             mesh("Spire", "Cylinder", crown, [0, 1.82, 0], [0.04, 0.36, 0.04]),
             mesh("Beacon", "Sphere", WINDOW, [0, 2.02, 0], [0.07, 0.07, 0.07])]
    parts += windows_on(0.72, 0.66, 4, 3, 0.46, 0.3, w=0.12, h=0.16)
    return model("Tower", wall, parts, 2.05)


MODELS = [house(), shop(), cafe(), office(), apartment(), tower()]
HEIGHT = {m["name"]: h for m, h in MODELS}

# ---------------------------------------------------------------- town materials

material("TownGrass", "#A3CF73")
material("TownPark", "#93C566")
material("TownRoad", "#77727F")
material("TownRoadLine", "#F3E9CF")
material("TownWalk", "#E0D3BA")
material("TownLot", "#CDBFA6")
material("TownLotEdge", "#B5A68C")
material("TownTrunk", "#8A5A3C")
material("TownLeaf", "#5FA656")
material("TownLeafLight", "#80C15C")
material("TownBench", "#B0703F")
material("TownPole", "#4D5263")
material("TownLamp", "#FFE7A6", "#D9A640")
material("TownWater", "#7FC8E3")
material("TownStone", "#C4BAAB")
material("TownFlower", "#F08A9B")
material("TownSitePad", "#F6C453")
material("TownSiteMark", "#FFF3C9")
material("TownEnergyPad", "#7ED39F")
material("TownEnergyMark", "#E9FBEF")
material("TownCashMat", "#9ED07F")
material("TownArrow", "#FF8A3D", "#7A3A10")
material("TownArrowTip", "#FFB36B", "#7A4A20")

# ---------------------------------------------------------------- overlay of a slot

INK, CREAM = "#2F3447", "#FFFFFF"
UI_SCALE = 0.004


def rect(pos, size, anchor=(0.5, 0.5), pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "anchorMin": list(anchor), "anchorMax": list(anchor), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}


def fill():
    return {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5],
            "anchoredPosition": [0, 0], "sizeDelta": [0, 0]}


def ui(name, r, comps=(), children=(), active=True):
    n = {"name": name, "components": [r] + list(comps)}
    if not active:
        n["active"] = False
    if children:
        n["children"] = list(children)
    return n


def image(sprite, color, kind="Sliced", **extra):
    c = {"type": "Image", "color": color, "sprite": DRAWN + sprite, "raycastTarget": False}
    if kind:
        c["Type"] = kind
    c.update(extra)
    return c


def text(value, size, color=CREAM, align="MiddleCenter", kind="Text", **extra):
    c = {"type": kind, "value": value, "fontSize": size, "color": color, "alignment": align, "wrap": False,
         "raycastTarget": False}
    c.update(extra)
    return c


def shadow():
    return {"type": "Shadow", "effectColor": "#1E22333A", "effectDistance": [0, -4]}


def build_ui(model_height, yaw):
    """The slot's overlay, above the model; the site's cost sits lower, near the empty lot."""
    top = model_height + 0.32
    # The canvas leans back with the camera, so a step down it drops cos(pitch) in height.
    cost_y = -(top - 0.15) / 0.766 / UI_SCALE
    canvas = ui("Canvas", rect((0, 0), (260, 200)), [{"type": "Canvas", "renderMode": "WorldSpace"},
                                                    {"type": "CanvasGroup"},
                                                    {"type": "ScreenFitProxy", "yieldsWhenCrowded": True}], [
        ui("BUILD", rect((0, cost_y), (180, 64)), [image("pill", "#2F3447E6"), shadow()], [
            ui("Coin", rect((-60, 0), (42, 42)), [image("coin", "#FFFFFF", None)]),
            ui("txtCost", rect((20, 0), (120, 56)), [text("0", 38, "#FFE08A", kind="AnimText")])]),
        ui("Energy", rect((0, 40), (220, 50)), [image("pill", "#2F3447E0"), shadow()], [
            ui("Icon", rect((-86, 0), (36, 36)), [image("lightning", "#FFD34D", None)]),
            ui("bg", rect((-18, 0), (90, 18)), [image("pill", "#151826")], [
                ui("imgFill", fill(), [image("pill", "#FFD34D", "Filled", fillMethod="Horizontal", fillAmount=0)])]),
            ui("txtEnergy", rect((66, 0), (76, 44)), [text("0/0", 28)]),
            ui("txtTime", rect((0, -38), (120, 30)), [text("00:00", 22)])]),
        ui("CollectTr", rect((0, -16), (200, 50)), [], [
            ui("Collect", rect((0, 0), (170, 50)), [image("pill", "#FFFFFFEE"), shadow()], [
                ui("Coin", rect((-60, 0), (36, 36)), [image("coin", "#FFFFFF", None)]),
                ui("Text", rect((14, 0), (120, 46)), [text("$0", 30, "#2C7A3E")])]),
            ui("progress", rect((0, 0), (130, 20)), [image("pill", "#2F3447D0")], [
                ui("imgFill", rect((0, 0), (122, 12)), [image("pill", "#7ED39F", "Filled", fillMethod="Horizontal", fillAmount=0)])])]),
    ])
    # Turned back by the slot's own yaw so that it faces the camera whichever way the slot stands.
    return node("BuildUI", (0, top, 0.75), [canvas], rot=[CAMERA_ROT[0], CAMERA_ROT[1] - yaw, 0], scale=UI_SCALE)


# ---------------------------------------------------------------- a building slot

def slot(index, x, z, model_name, yaw=0):
    """Slot origin = the pad where the player pays in and recharges; the building stands behind it."""
    h = HEIGHT[model_name]
    # The site pays in anywhere from its pad to the back of its lot: the marker and the price float over the lot.
    site = node("LockCheckArea", (0, 0, 0), comps=[trigger([0.9, 0.3, 1.45], [0, 0.15, 0.425])], children=[
        mesh("Pad", "Cylinder", "TownSitePad", [0, 0.008, 0], [0.56, 0.012, 0.56]),
        mesh("Mark", "Cylinder", "TownSiteMark", [0, 0.012, 0], [0.3, 0.012, 0.3]),
        mesh("Coin", "Cylinder", "TownSitePad", [0, 0.016, 0], [0.18, 0.012, 0.18])])
    recharge = node("CheckArea", (0, 0, 0), comps=[trigger([0.6, 0.3, 0.6], [0, 0.15, 0])], children=[
        mesh("Pad", "Cylinder", "TownEnergyPad", [0, 0.008, 0], [0.56, 0.012, 0.56]),
        mesh("Mark", "Cylinder", "TownEnergyMark", [0, 0.012, 0], [0.3, 0.012, 0.3]),
        mesh("Bolt", "Box", "TownEnergyPad", [0, 0.016, 0], [0.06, 0.012, 0.2], [0, 30, 0])])
    # Solid only once built (the building view switches it).
    lot = node("Lot", (0, 0, 0.75), comps=[solid([0.9, 0.5, 0.8], [0, 0.25, 0])], children=[
        mesh("Edge", "Box", "TownLotEdge", [0, 0.01, 0], [1.0, 0.02, 0.9]),
        mesh("Floor", "Box", "TownLot", [0, 0.016, 0], [0.92, 0.02, 0.82])])
    return node("Build (%d)" % index, (x, 0, z), rot=[0, yaw, 0] if yaw else None,
                comps=[{"type": "BuildingView", "modelTemplateName": model_name}],
                children=[lot, node("model", (0, 0.02, 0.75)), build_ui(h, yaw), site, recharge,
                          node("Light", (0, 0.5, 0.75))])


# Rows of buildings, each with its street on the camera side; columns either side of the avenue
# below the station. The player starts on the plaza between the station (north-west) and the first
# site (south-west); the ground right and ahead of the start stays open. Order: near first, then out.
ROW_Z = [-2.2, -4.5, -6.8]
COLS_EAST = [[0.75, 2.1], [-0.75, 0.65, 2.05], [-0.75, 0.65, 2.05]]
# No lot right west of the station: its overlay would float over the upgrade pad.
COLS_WEST = [[-5.9, -7.25], [-4.15, -5.55, -6.95], [-4.15, -5.55, -6.95]]
# The first building stands just east of the start, its pad south of it: the player sees the arrow at
# once, and the overlays above it never float over the plaza where the player walks most.
FIRST = (-0.6, -1.3, 0)
ORDER = [(0, COLS_EAST[0][0]), (1, COLS_EAST[1][0]), (1, COLS_WEST[1][0]), (1, COLS_EAST[1][1]),
         (0, COLS_EAST[0][1]), (0, COLS_WEST[0][0]), (1, COLS_WEST[1][1]), (2, COLS_EAST[2][0]),
         (2, COLS_WEST[2][0]), (1, COLS_EAST[1][2]), (2, COLS_EAST[2][1]), (2, COLS_WEST[2][1]),
         (2, COLS_EAST[2][2]), (0, COLS_WEST[0][1]), (1, COLS_WEST[1][2])]
MODEL_OF = ["House", "House", "Shop", "Shop", "Cafe", "Cafe", "Office", "Office", "Office",
            "Apartment", "Apartment", "Apartment", "Tower", "Tower", "Tower", "Tower"]
slots = [slot(1, FIRST[0], FIRST[1], MODEL_OF[0], FIRST[2])]
slots += [slot(i + 2, x, ROW_Z[r], MODEL_OF[i + 1]) for i, (r, x) in enumerate(ORDER)]

# ---------------------------------------------------------------- streets, trees, props

X0, X1, Z0, Z1 = -7.7, 3.1, -8.0, 0.5   # walkable ground
STREET_W = 0.62


def plane(name, mat, x, z, sx, sz, y=0.004):
    return mesh(name, "Box", mat, [x, y, z], [sx, 0.008, sz])


street = []
for i, rz in enumerate(ROW_Z):
    sz = rz - 0.62
    street.append(plane("Street", "TownRoad", (X0 + X1) / 2, sz, X1 - X0, STREET_W))
    for k in range(22):
        street.append(plane("Line", "TownRoadLine", X0 + 0.35 + k * 0.5, sz, 0.22, 0.04, 0.01))
    street.append(plane("Walk", "TownWalk", (X0 + X1) / 2, rz, X1 - X0, 0.62, 0.003))
street.append(plane("Avenue", "TownRoad", -2.3, (ROW_Z[2] - 0.62 + ROW_Z[0] - 0.62) / 2, STREET_W,
                    ROW_Z[0] - ROW_Z[2] + STREET_W, 0.005))
street.append(plane("Square", "TownWalk", -2.0, -0.9, 3.4, 1.6, 0.0045))


def tree(x, z, s=1.0):
    return node("Tree", (x, 0, z), scale=[s, s, s], comps=[solid([0.18, 0.6, 0.18], [0, 0.3, 0])], children=[
        mesh("Trunk", "Cylinder", "TownTrunk", [0, 0.12, 0], [0.08, 0.24, 0.08]),
        mesh("Crown", "Cone", "TownLeaf", [0, 0.42, 0], [0.36, 0.44, 0.36]),
        mesh("Top", "Cone", "TownLeafLight", [0, 0.62, 0], [0.26, 0.32, 0.26])])


def round_tree(x, z, s=1.0):
    return node("Tree", (x, 0, z), scale=[s, s, s], comps=[solid([0.18, 0.6, 0.18], [0, 0.3, 0])], children=[
        mesh("Trunk", "Cylinder", "TownTrunk", [0, 0.12, 0], [0.07, 0.24, 0.07]),
        mesh("Crown", "Sphere", "TownLeafLight", [0, 0.4, 0], [0.34, 0.32, 0.34])])


def lamp(x, z):
    return node("Lamp", (x, 0, z), children=[
        mesh("Pole", "Cylinder", "TownPole", [0, 0.22, 0], [0.025, 0.44, 0.025]),
        mesh("Head", "Sphere", "TownLamp", [0, 0.46, 0], [0.07, 0.07, 0.07])])


def bench(x, z):
    return node("Bench", (x, 0, z), children=[
        mesh("Seat", "Box", "TownBench", [0, 0.07, 0], [0.3, 0.025, 0.1]),
        mesh("Back", "Box", "TownBench", [0, 0.13, 0.045], [0.3, 0.08, 0.02]),
        mesh("LegL", "Box", "TownPole", [-0.12, 0.035, 0], [0.02, 0.07, 0.08]),
        mesh("LegR", "Box", "TownPole", [0.12, 0.035, 0], [0.02, 0.07, 0.08])])


def fountain(x, z):
    return node("Fountain", (x, 0, z), comps=[solid([0.56, 0.3, 0.56], [0, 0.15, 0])], children=[
        mesh("Basin", "Cylinder", "TownStone", [0, 0.06, 0], [0.56, 0.12, 0.56]),
        mesh("Water", "Cylinder", "TownWater", [0, 0.1, 0], [0.48, 0.06, 0.48]),
        mesh("Column", "Cylinder", "TownStone", [0, 0.2, 0], [0.08, 0.26, 0.08]),
        mesh("Spray", "Sphere", "TownWater", [0, 0.36, 0], [0.12, 0.1, 0.12])])


def flowers(x, z):
    return node("Flowers", (x, 0, z), children=[
        mesh("Bed", "Box", "TownPark", [0, 0.02, 0], [0.5, 0.04, 0.22]),
        mesh("Bloom", "Sphere", "TownFlower", [-0.14, 0.06, 0], [0.08, 0.06, 0.08]),
        mesh("Bloom", "Sphere", "TownFlower", [0.0, 0.06, 0.03], [0.08, 0.06, 0.08]),
        mesh("Bloom", "Sphere", "TownFlower", [0.14, 0.06, -0.02], [0.08, 0.06, 0.08])])


# Parks either side of the avenue, lamps on the walks between the lots, trees along the north edge.
PARK_E, PARK_W = -1.6, -3.1
props = [fountain(PARK_W, -3.75), bench(PARK_W, -3.35), bench(PARK_E, -6.05), flowers(-3.1, -0.95),
         flowers(-4.4, -1.95), bench(-4.2, -1.9)]
for r, rz in enumerate(ROW_Z):
    for x in COLS_EAST[r][:2] + COLS_WEST[r][:2]:
        props.append(lamp(x + 0.62, rz - 0.2))
    if r > 0:
        props += [tree(PARK_E, rz + 0.5, 0.9), round_tree(PARK_E, rz + 1.0, 0.75),
                  round_tree(PARK_W, rz + 0.55, 0.7), flowers(PARK_E, rz + 0.05)]
# Against the park's last tree: trunks that touch leave no gap to wedge a walker in.
props += [tree(PARK_W, -6.15, 0.9)]
# Trees stand clear of the lots by more than a walker's width, or not at all.
for x, z, s in [(0.3, -0.45, 0.9), (1.3, -0.4, 0.8), (2.6, -0.5, 0.9), (-4.0, -0.3, 0.8), (-5.35, -0.4, 0.9),
                (-6.7, -0.35, 0.8), (-7.45, -3.4, 0.9), (3.0, -3.6, 1.0), (-7.45, -5.7, 1.0), (3.0, -5.9, 0.8),
                (0.7, 0.25, 0.8), (-0.4, 0.3, 0.9)]:
    props.append(tree(x, z, s))
for x, z, s in [(1.95, -3.55, 0.75), (-4.75, -1.55, 0.8), (-4.2, -1.25, 0.7), (-5.0, -0.9, 0.75)]:
    props.append(round_tree(x, z, s))

# Decoration beyond the walkable ground, so the edge of town does not end in bare grass.
edge = []
for i in range(14):
    edge.append(tree(X0 - 0.6 - (i % 2) * 0.5, Z1 - 0.3 - i * 0.65, 1.0 + (i % 3) * 0.1))
    edge.append(round_tree(X1 + 0.6 + (i % 2) * 0.5, Z1 - 0.5 - i * 0.65, 1.0))
for i in range(16):
    edge.append(tree(X0 + 0.3 + i * 0.7, Z1 + 0.7 + (i % 2) * 0.4, 1.0))
    edge.append(round_tree(X0 + 0.5 + i * 0.7, Z0 - 0.6 - (i % 2) * 0.4, 0.9))
for t in edge:
    t.pop("components", None)

ground = node("Ground", ((X0 + X1) / 2, 0, (Z0 + Z1) / 2), comps=[
    {"type": "NavSurface", "size": [X1 - X0, Z1 - Z0], "cellSize": 0.1}], children=[
    mesh("Grass", "Box", "TownGrass", [0, -0.0485, 0], [X1 - X0 + 6, 0.1, Z1 - Z0 + 6])])

# ---------------------------------------------------------------- the station (from the actors' contract)

station = {"name": "Dynamo", "position": [-2.5, 0, -0.25],
           "children": [
               {"name": "Body", "position": [0, 0, 0.45],
                "components": [{"type": "BoxCollider", "center": [0, 0.25, 0], "size": [0.8, 0.5, 0.55]}],
                "children": [
                    mesh("Base", "Box", "Station", [0, 0.12, 0], [0.8, 0.24, 0.55]),
                    mesh("Core", "Cylinder", "StationCore", [0, 0.42, 0.02], [0.26, 0.36, 0.26]),
                    mesh("CoilL", "Cylinder", "StationTop", [-0.27, 0.34, 0.02], [0.14, 0.2, 0.14]),
                    mesh("CoilR", "Cylinder", "StationTop", [0.27, 0.34, 0.02], [0.14, 0.2, 0.14]),
                    mesh("Cap", "Cylinder", "Station", [0, 0.62, 0.02], [0.3, 0.04, 0.3]),
                    mesh("Chute", "Box", "StationTop", [0, 0.2, -0.3], [0.2, 0.08, 0.1])]},
               {"name": "out", "position": [0, 0.22, 0.1], "rotation": [0, 180, 0]},
               {"name": "ProductPlatform", "position": [0, 0, -0.3],
                "children": [
                    mesh("Plate", "Box", "Plate", [0, 0.015, 0], [0.5, 0.03, 0.5]),
                    {"name": "start", "position": [-0.18, 0.08, 0.18]},
                    {"name": "end", "position": [0.185, 0.08, -0.185]},
                    {"name": "txtMax", "position": [0, 0.75, 0],
                     "components": [{"type": "TextMesh", "text": "MAX", "color": "#FF5A4E", "fontSize": 32,
                                     "characterSize": 0.055}, {"type": "BehindPlayerFade"}]}]},
               {"name": "CollectArea", "position": [0, 0.15, -0.3],
                "components": [trigger([0.9, 0.3, 0.9])],
                "children": [mesh("Mark", "Box", "CollectMark", [0, -0.145, 0], [0.9, 0.005, 0.9])]},
               {"name": "UpgradeArea", "position": [-0.95, 0.15, -0.3],
                "components": [trigger([0.5, 0.3, 0.5])],
                "children": [
                    mesh("Pad", "Cylinder", "UpgradePad", [0, -0.14, 0], [0.5, 0.02, 0.5]),
                    mesh("Shaft", "Cylinder", "UpgradeIcon", [0, -0.05, 0], [0.06, 0.12, 0.06]),
                    mesh("Head", "Cone", "UpgradeIcon", [0, 0.06, 0], [0.15, 0.1, 0.15]),
                    {"name": "Label", "position": [0, 0.22, 0],
                     "components": [{"type": "TextMesh", "text": "UPGRADE", "color": "#3B5BA9", "fontSize": 24,
                                     "characterSize": 0.045}, {"type": "BehindPlayerFade"}]}]}]}

world = {"name": "World_1000", "children": [
    ground,
    node("Streets", children=street),
    station,
    node("Root", children=slots),
    # Workers appear on the square in front of the platform, clear of the station and its pads.
    node("AISpawnPoint", (-2.5, 0, -1.5)),
    node("Props", children=props),
    node("Edge", children=edge),
]}

# ---------------------------------------------------------------- label and marker

# The rise plays on the text child, so the label's own position stays where the building puts it. The text
# starts at its left end with the coin before it, so a longer amount grows away from the coin.
fx_earn = {"name": "FxEarn",
           "children": [
               {"name": "Text", "position": [-0.3, 0, 0],
                "components": [{"type": "TextMesh", "text": "$0", "color": "#FFEA61",
                                                "fontSize": 48, "characterSize": 0.1, "anchor": "MiddleLeft"},
                                               {"type": "Animator"},
                                               {"type": "RiseFadeClip", "riseHeight": 0.7, "duration": 1.4,
                                                "fadePortion": 0.45}],
                "children": [{"name": "Icon", "position": [-0.21, 0, 0], "scale": [0.28, 0.28, 0.28],
                              "components": [{"type": "SpriteRenderer", "sprite": "Atlas/UI/coin_02"}]}]}]}

tutorial = {"name": "Tutorial", "children": [
    {"name": "Marker", "children": [
        mesh("Ring", "Cylinder", "TownArrow", [0, 0.01, 0], [0.5, 0.01, 0.5]),
        mesh("Inner", "Cylinder", "TownGrass", [0, 0.014, 0], [0.38, 0.01, 0.38]),
        node("Arrow", children=[
            mesh("Shaft", "Cylinder", "TownArrow", [0, 0.62, 0], [0.07, 0.24, 0.07]),
            mesh("Tip", "Cone", "TownArrowTip", [0, 0.4, 0], [0.2, 0.2, 0.2], [180, 0, 0])]),
        node("Canvas", (0, 0.98, 0), rot=CAMERA_ROT, scale=UI_SCALE, comps=[
            rect((0, 0), (260, 80)), {"type": "Canvas", "renderMode": "WorldSpace"},
                                           {"type": "ScreenFitProxy", "keepWhole": True}],
            children=[
            ui("Bg", rect((-30, 0), (260, 60)), [image("panel", "#2F3447E8"), shadow()], [
                ui("Text", rect((0, 0), (236, 40)),
                   [text("", 24, wrap=True), {"type": "ContentSizeFitter", "verticalFit": "PreferredSize"}])])])]}]}


def write(rel, data):
    path = os.path.join(PREFABS, rel + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


write("World/World_1000", world)
for m, _ in MODELS:
    write("Build/" + m["name"], m)
write("Particle/FxEarn", fx_earn)
write("Tutorial", tutorial)
os.makedirs(MATERIALS, exist_ok=True)
for name, m in sorted(materials.items()):
    with open(os.path.join(MATERIALS, name + ".json"), "w", encoding="utf-8") as f:
        json.dump(m, f)
        f.write("\n")
