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
    return {"name": name, "position": [x, 0, z], "rotation": [0, rot, 0], "children": kids}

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
    mesh("Ground", "Box", "Grass", [0, -0.1, 0], [16, 0.2, 16]),
    mesh("Road", "Box", "Path", [0, 0.005, -0.35], [16, 0.02, 0.55]),
    mesh("Lane", "Box", "Path", [0.55, 0.004, 1.23], [0.5, 0.02, 2.55]),
    building("Lit House", -1.1, 0.75, True),
    building("Lit House", 1.45, 1.55, True, -8),
    building("Dark House", -0.9, -1.55, False, 6),
    building("Dark House", 1.55, -1.45, False),
    {"name": "Station", "position": [0.25, 0, 0.1], "children": [
        mesh("Base", "Cylinder", "Station", [0, 0.06, 0], [0.7, 0.12, 0.7]),
        mesh("Core", "Cylinder", "StationTop", [0, 0.3, 0], [0.22, 0.4, 0.22])]},
]
# A pile of batteries by the station: many identical small items.
pile = []
for i in range(24):
    row, col, layer = (i % 6) // 3, i % 3, i // 6
    pile.append(mesh("Battery", "Cylinder", "Battery", [0.75 + col * 0.085, 0.04 + layer * 0.085, 0.45 + row * 0.085], [0.07, 0.08, 0.07]))
objects.append({"name": "Battery Pile", "children": pile})
objects.append({"name": "Worker", "position": [-0.2, 0, -0.1], "rotation": [0, 20, 0], "children": [
    mesh("Body", "Capsule", "Body", [0, 0.225, 0], [0.5, 0.45, 0.5]),
    mesh("Face", "Sphere", "Skin", [0, 0.36, -0.1], [0.09, 0.09, 0.05]),
    mesh("Carried", "Cylinder", "Battery", [0, 0.5, 0], [0.08, 0.1, 0.08])]})
for x, z, s in [(-2.0, 2.2, 1.0), (-1.7, -0.3, 0.8), (2.3, 0.3, 1.1), (0.2, 2.6, 0.9), (-2.3, 1.0, 0.7), (0.4, -2.2, 0.9), (2.5, 2.5, 0.8)]:
    objects.append(tree(x, z, s))
objects.append({"name": "Station Label", "position": [0.25, 1.1, 0.1], "children": [
    {"name": "Title", "components": [{"type": "TextMesh", "text": "Energy Station", "fontSize": 28, "characterSize": 0.1, "color": "#2F3447"}]}]})

path = os.path.join(os.path.dirname(__file__), "..", "src", "Gridlight", "Resources", "Scenes", "Showcase.json")
with open(path, "w", encoding="utf-8") as f:
    json.dump(objects, f, indent=1)
    f.write("\n")
