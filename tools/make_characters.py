"""Builds the Player and staff templates (characters from primitives) into Resources/Prefabs."""
import json
import os


def mesh(name,pos,scale,m,material,rot=None):
    o={"name":name,"position":pos,"scale":scale,"components":[{"type":"MeshRenderer","mesh":m,"material":material}]}
    if rot: o["rotation"]=rot
    return o


def pivot(name,pos,children):
    return {"name":name,"position":pos,"children":children}


def character(name,tag,shirt,hat,anchors,view,extra_view,speed,outline):
    body=[mesh("Torso",[0,0.09,0],[0.4,0.21,0.3],"Capsule",shirt),
          mesh("Head",[0,0.25,0],[0.16,0.16,0.16],"Sphere","Skin"),
          mesh("EyeL",[-0.03,0.26,0.075],[0.02,0.026,0.01],"Box","Eye"),
          mesh("EyeR",[0.03,0.26,0.075],[0.02,0.026,0.01],"Box","Eye"),
          mesh("Backpack",[0,0.1,-0.085],[0.15,0.15,0.06],"Box","Backpack")]
    body+=hat
    # The soles stay just above the streets' top: a foot sunk into the ground would show as outline there.
    parts=[pivot("LegL",[-0.04,0.145,0],[mesh("Mesh",[0,-0.065,0],[0.14,0.14,0.14],"Capsule","PlayerPants")]),
           pivot("LegR",[0.04,0.145,0],[mesh("Mesh",[0,-0.065,0],[0.14,0.14,0.14],"Capsule","PlayerPants")]),
           pivot("Body",[0,0.13,0],body),
           pivot("ArmL",[-0.125,0.28,0],[mesh("Mesh",[0,-0.06,0],[0.1,0.15,0.1],"Capsule",shirt)]),
           pivot("ArmR",[0.125,0.28,0],[mesh("Mesh",[0,-0.06,0],[0.1,0.15,0.1],"Capsule",shirt)]),
           {"name":"Stack","position":[0,0.22,-0.17],"children":[{"name":"p%d"%i,"position":a} for i,a in enumerate(anchors)]},
           {"name":"txtMax","position":[0,0.75,-0.17],"components":[{"type":"TextMesh","text":"MAX","color":"#FF4F3F","fontSize":32,"characterSize":0.055}]}]
    v={"type":view,"m_anim":"@","productPoint":"@Stack"}
    v.update(extra_view)
    comps=[{"type":"CapsuleCollider","radius":0.1,"height":0.45,"center":[0,0.225,0]},
           {"type":"NavAgent","speed":speed,"acceleration":8,"radius":0.1,"updateRotation": tag!="Player"},
           {"type":"Animator","trueByDefault":["Idle"]},
           {"type":"CharacterClip","carryAngle":25},
           # Where a building hides the character (and what it carries), its outline shows in this colour.
           {"type":"Silhouette","color":outline},
           v]
    return {"name":name,"tag":tag,"rotation":[0,215,0],"components":comps,"children":parts}


HERE = os.path.dirname(os.path.abspath(__file__))
PREFABS = os.path.join(HERE, "..", "src", "Gridlight", "Resources", "Prefabs")

player_anchors = [[x, 0, z] for z in (0, -0.08, -0.16) for x in (0, -0.08, 0.08)]
player = character("Player", "Player", "PlayerShirt",
                   [mesh("Hair", [0, 0.29, -0.01], [0.168, 0.1, 0.168], "Sphere", "Hair")],
                   player_anchors, "PlayerView", {"maxHeightCount": 10, "offsetY": 0.105}, 1.2, "#7FA2FF")

staff = character("staff", "AI", "StaffShirt",
                  [mesh("Hat", [0, 0.3, 0], [0.175, 0.08, 0.175], "Sphere", "StaffHat"),
                   mesh("Brim", [0, 0.3, 0.03], [0.19, 0.012, 0.2], "Cylinder", "StaffHat")],
                  [[0, 0, 0], [-0.08, 0, 0], [0.08, 0, 0]], "AIView", {"offsetY": 0.105}, 0.75, "#A9B4C8")
# Workers have no full-stack sign.
staff["children"] = [c for c in staff["children"] if c["name"] != "txtMax"]

for c in (player, staff):
    with open(os.path.join(PREFABS, c["name"] + ".json"), "w", encoding="utf-8") as f:
        json.dump(c, f, indent=1)
        f.write("\n")
