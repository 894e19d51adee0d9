"""Writes src/Gridlight/Resources/Scenes/Showcase.json: a small lit town corner made of primitives."""
import json, math, os

def mesh(name, shape, mat, pos, scale, rot=None, children=None):
    n = {"name": name, "position": pos, "scale": scale,
         "components": [{"type": "MeshRenderer", "mesh": shape, "material": "Showcase" + mat}]}
    if rot: n["rotation"] = rot
    if children: n["children"] = children
    return n

def building(name, x, z, lit, rot=0):
    wall, roof, win = ("Wall", "Roof", "Window") if lit else ("DarkWall", "DarkRoof", "DarkWindow")
    kids = [mesh("Body", "Box", wall, [0, 0.35, 0], [0.9, 0.7, 0.8]),
            mesh("Roof", "Cone", roof, [0, 0.92, 0], [1.15, 0.45, 1.05], [0, 45, 0]),
            mesh("Door", "Box", win if lit else "DarkWindow", [0, 0.17, -0.405], [0.2, 0.34, 0.02])]
    for wx in (-0.28, 0.28):
        kids.append(mesh("Window", "Box", win, [wx, 0.48, -0.405], [0.18, 0.16, 0.02]))
    for wz in (-0.15, 0.18):
        kids.append(mesh("Window", "Box", win, [-0.455, 0.48, wz], [0.02, 0.16, 0.16]))
    # The house is an obstacle for walkers (F3 shows its box).
    return {"name": name, "position": [x, 0, z], "rotation": [0, rot, 0], "children": kids,
            "components": [{"type": "BoxCollider", "center": [0, 0.35, 0], "size": [0.9, 0.7, 0.8]}]}

def tree(x, z, s=1.0):
    return {"name": "Tree", "position": [x, 0, z], "scale": [s, s, s], "children": [
        mesh("Trunk", "Cylinder", "Trunk", [0, 0.12, 0], [0.1, 0.24, 0.1]),
        mesh("Crown", "Cone", "Leaf", [0, 0.46, 0], [0.42, 0.5, 0.42]),
        mesh("Top", "Cone", "Leaf", [0, 0.7, 0], [0.3, 0.36, 0.3])]}

objects = [
    {"name": "Main Camera", "tag": "MainCamera", "position": [-8.79, 12.86, -12.55], "rotation": [40, 35, 0],
     "components": [{"type": "Camera", "orthographic": True, "orthographicSize": 3.4, "nearClip": 0.1, "farClip": 60,
                     "clearColor": "#F3E3C6"}]},
    {"name": "Sun", "rotation": [52, -35, 0],
     "components": [{"type": "Light", "color": "#FFF0D8", "intensity": 0.78, "ambientColor": "#7C7890"}]},
    {"name": "Walkable", "components": [{"type": "NavSurface", "size": [7, 7]}]},
    mesh("Ground", "Box", "Grass", [0, -0.1, 0], [16, 0.2, 16]),
    mesh("Road", "Plane", "Path", [0, 0.004, -0.35], [16, 1, 0.55]),
    mesh("Lane", "Plane", "Path", [0.55, 0.004, 1.23], [0.5, 1, 2.55]),
    building("Lit House", -1.1, 0.75, True),
    building("Lit House", 1.45, 1.55, True, -8),
    building("Dark House", -0.9, -1.55, False, 6),
    building("Dark House", 1.55, -1.45, False),
    {"name": "Station", "position": [0.25, 0, 0.1],
     "components": [{"type": "BoxCollider", "center": [0, 0.15, 0], "size": [1.3, 0.3, 1.3], "isTrigger": True}], "children": [
        mesh("Base", "Cylinder", "Station", [0, 0.06, 0], [0.7, 0.12, 0.7]),
        mesh("Core", "Cylinder", "StationTop", [0, 0.3, 0], [0.22, 0.4, 0.22])]},
]
# A pile of batteries by the station: many identical small items.
pile = []
for i in range(24):
    row, col, layer = (i % 6) // 3, i % 3, i // 6
    pile.append(mesh("Battery", "Cylinder", "Battery", [0.75 + col * 0.085, 0.04 + layer * 0.085, 0.45 + row * 0.085], [0.07, 0.08, 0.07]))
objects.append({"name": "Battery Pile", "children": pile})
# The worker walks a round between the houses (F3 shows its path and destination).
objects.append({"name": "Worker", "position": [-0.2, 0, -0.1], "rotation": [0, 20, 0],
                "components": [{"type": "CapsuleCollider", "center": [0, 0.225, 0], "radius": 0.11, "height": 0.45},
                               {"type": "NavAgent", "speed": 0.6, "radius": 0.12},
                               {"type": "NavPatrol", "rest": 1.0, "points": [[0.35, 0, -2.3], [0.55, 0, 1.0], [-0.2, 0, -0.1]]}],
                "children": [
    mesh("Body", "Capsule", "Body", [0, 0.225, 0], [0.5, 0.45, 0.5]),
    mesh("Face", "Sphere", "Skin", [0, 0.36, -0.1], [0.09, 0.09, 0.05]),
    mesh("Carried", "Cylinder", "Battery", [0, 0.5, 0], [0.08, 0.1, 0.08])]})
for x, z, s in [(-2.0, 2.2, 1.0), (-1.7, -0.3, 0.8), (2.3, 0.3, 1.1), (0.2, 2.6, 0.9), (-2.3, 1.0, 0.7), (0.4, -2.2, 0.9), (2.5, 2.5, 0.8)]:
    objects.append(tree(x, z, s))
objects.append({"name": "Station Label", "position": [0.25, 1.1, 0.1], "children": [
    {"name": "Title", "components": [{"type": "TextMesh", "text": "Energy Station", "fontSize": 28, "characterSize": 0.07, "color": "#2F3447"}]}]})

# --- UI: screen overlay (750 units wide) and a world-space label ---
S = "Atlas/Drawn/"
INK, MUTED, CREAM = "#2F3447", "#7A7F93", "#FFF8EE"

def rect(anchor_min, anchor_max, pivot, pos, size):
    return {"type": "RectTransform", "anchorMin": anchor_min, "anchorMax": anchor_max, "pivot": pivot,
            "anchoredPosition": pos, "sizeDelta": size}

def ui(name, r, comps=(), children=()):
    n = {"name": name, "components": [r] + list(comps)}
    if children: n["children"] = list(children)
    return n

def image(sprite=None, color="#FFFFFF", kind=None, **extra):
    c = {"type": "Image", "color": color}
    if sprite: c["sprite"] = S + sprite
    if kind: c["Type"] = kind  # "type" names the component, so the image type goes by its exact member name
    c.update(extra)
    return c

def text(value, size, color=INK, align="MiddleLeft", wrap=False):
    return {"type": "Text", "value": value, "fontSize": size, "color": color, "alignment": align, "wrap": wrap, "raycastTarget": False}

def shadow(dx=0, dy=-6, a=0.18):
    return {"type": "Shadow", "effectColor": "#1E2233%02X" % int(a * 255), "effectDistance": [dx, dy]}

def fill_all():
    return rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0])

def counter(name, anchor, pivot, x, icon, value, icon_color="#FFFFFF"):
    return ui(name, rect(anchor, anchor, pivot, [x, -24], [224, 64]),
              [image("pill", "#2F3447D9", "Sliced"), shadow(0, -4, 0.15)],
              [ui("Icon", rect([0, 0.5], [0, 0.5], [0.5, 0.5], [34, 0], [56, 56]), [image(icon, icon_color)]),
               ui("Value", rect([0, 0], [1, 1], [0.5, 0.5], [24, 0], [-76, 0]), [text(value, 32, "#FFFFFF", "MiddleCenter")])])

screen = {"name": "UI Root", "components": [{"type": "Canvas", "sortOrder": 0}], "children": [
    counter("Money", [0, 1], [0, 1], 24, "coin", "<b>12,480</b>"),
    counter("Energy", [1, 1], [1, 1], -24, "lightning", "<b>36</b><size=26><color=#B9BED1>/50</color></size>", "#FFD34D"),
    ui("Hint", rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -104], [400, 50]), [image("pill", "#FFFFFFE6", "Sliced"), shadow(0, -3, 0.12)],
       [ui("Label", fill_all(), [text("Tap a dark house to light it up", 23, INK, "MiddleCenter")])]),
    ui("Station Panel", rect([0, 0], [1, 0], [0.5, 0], [0, 24], [-48, 196]), [image("panel", CREAM, "Sliced"), shadow()], [
        ui("Badge", rect([0, 1], [0, 1], [0.5, 0.5], [80, -68], [112, 112]), [image("circle", "#E9EEF9")], [
            ui("Charge", fill_all(), [image("ring", "#5CC27A", "Filled", fillMethod="Radial360", fillAmount=0.7, fillOrigin=2)]),
            ui("Icon", rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [58, 58]), [image("lightning", "#F2A93B")])]),
        ui("Title", rect([0, 1], [1, 1], [0, 1], [156, -18], [-400, 42]),
           [text("<b>Energy Station</b>  <size=24><color=#8A8FA8>Lv.3</color></size>", 34)]),
        ui("About", rect([0, 1], [1, 1], [0, 1], [156, -62], [-400, 56]),
           [text("Makes <color=#E58A1F><b>24</b></color> batteries a minute for the homes nearby.", 22, MUTED, "UpperLeft", True)]),
        ui("Upgrade", rect([1, 1], [1, 1], [1, 1], [-24, -20], [200, 92]),
           [image("pill", "#5CC27A", "Sliced"), shadow(0, -5, 0.22), {"type": "Button"}], [
            ui("Label", rect([0, 1], [1, 1], [0.5, 1], [0, -8], [0, 40]), [text("<b>Upgrade</b>", 29, "#FFFFFF", "MiddleCenter")]),
            ui("Coin", rect([0.5, 0], [0.5, 0], [0.5, 0], [-40, 10], [32, 32]), [image("coin")]),
            ui("Cost", rect([0.5, 0], [0.5, 0], [0, 0], [-18, 6], [110, 40]), [text("1,200", 25, "#FFFFFF", "MiddleLeft")])]),
        ui("Capacity", rect([0, 0], [1, 0], [0.5, 0], [0, 22], [-48, 36]), [image("pill", "#E3E0D8", "Sliced")], [
            ui("Fill", fill_all(), [image("pill", "#FFC94A", "Filled", fillMethod="Horizontal", fillAmount=0.62)]),
            ui("Label", fill_all(), [text("<b>62</b> / 100 batteries", 22, INK, "MiddleCenter")])]),
    ]),
]}
objects.append(screen)

# A label with an energy bar floating over the lit house, turned to face the camera.
house_label = {"name": "House Label", "position": [-0.95, 1.5, 0.75], "rotation": [40, 35, 0], "scale": 0.0042,
               "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [0, 0], [250, 96]),
                              {"type": "Canvas", "renderMode": "WorldSpace"}],
               "children": [
    ui("Back", fill_all(), [image("panel", "#2F3447E0", "Sliced"), shadow(0, -5, 0.2)]),
    ui("Title", rect([0, 1], [1, 1], [0.5, 1], [0, -6], [-20, 44]), [text("<b>Home</b> <size=22><color=#B9BED1>Lv.2</color></size>", 30, "#FFFFFF", "MiddleCenter")]),
    ui("Icon", rect([0, 0], [0, 0], [0.5, 0.5], [30, 28], [34, 34]), [image("lightning", "#FFD34D")]),
    ui("Bar", rect([0, 0], [1, 0], [0, 0.5], [52, 28], [-70, 20]), [image("pill", "#1E2233", "Sliced")], [
        ui("Fill", fill_all(), [image("pill", "#FFD34D", "Filled", fillMethod="Horizontal", fillAmount=0.72)])]),
]}
objects.append(house_label)

path = os.path.join(os.path.dirname(__file__), "..", "src", "Gridlight", "Resources", "Scenes", "Showcase.json")
with open(path, "w", encoding="utf-8") as f:
    json.dump(objects, f, indent=1)
    f.write("\n")
