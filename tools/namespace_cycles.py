"""Prints the cycles between the namespaces of the engine core (src/Gridlight.Engine).

An edge A -> B means a file of namespace A names B: a `using` directive (plain, static or alias), a
fully-qualified name in code, or, for the root namespace Gridlight.Engine, one of its type names
(every engine namespace sees the root's types without a using, so those edges are counted apart).
Comments and string literals are skipped. Each strongly connected component of more than one
namespace is a cycle; its edges are listed with the files that make them, so a cheap edge (one or two
files) stands out.

Run from anywhere: python3 tools/namespace_cycles.py [--files] (--files names every file of an edge).
Exits with 0 whatever it finds: it reports, it does not judge.
"""
import os
import re
import sys
from collections import defaultdict

ENGINE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Gridlight.Engine")
ROOT_NS = "Gridlight.Engine"
SHOWN_FILES = 3

NAMESPACE = re.compile(r"^\s*namespace\s+([\w.]+)\s*[;{]", re.M)
USING = re.compile(r"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Gridlight\.Engine[\w.]*)\s*;", re.M)
QUALIFIED = re.compile(r"\bGridlight\.Engine(?:\.\w+)+")
DECLARED = re.compile(r"\b(?:class|struct|interface|enum|record)\s+(\w+)|\bdelegate\s+[\w<>\[\],.?\s]+?\s(\w+)\s*[<(]")
IDENTIFIER = re.compile(r"\b[A-Za-z_]\w*\b")
CODE_NOISE = re.compile(
    r'//[^\n]*|/\*.*?\*/'            # comments
    r'|@"(?:[^"]|"")*"'              # verbatim strings
    r'|"""(?:.|\n)*?"""'             # raw strings
    r'|\$?"(?:\\.|[^"\\\n])*"'       # strings, interpolated ones whole
    r"|'(?:\\.|[^'\\\n])+'",         # characters
    re.S)


def strip_code(text):
    return CODE_NOISE.sub(" ", text)


def read_sources():
    for folder, dirs, files in os.walk(ENGINE):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in sorted(files):
            if name.endswith(".cs"):
                path = os.path.join(folder, name)
                with open(path, encoding="utf-8-sig") as f:
                    yield os.path.relpath(path, ENGINE), strip_code(f.read())


def short(ns):
    return "(root)" if ns == ROOT_NS else ns[len(ROOT_NS) + 1:]


def owning_namespace(name, namespaces):
    """The longest known namespace that `name` starts with (a using static or alias names a type)."""
    while name and name not in namespaces:
        name = name.rpartition(".")[0]
    return name or None


def scan():
    sources = []
    types = defaultdict(set)
    for path, code in read_sources():
        found = NAMESPACE.search(code)
        if not found or not (found.group(1) + ".").startswith(ROOT_NS + "."):
            continue
        ns = found.group(1)
        sources.append((path, ns, code))
        for declared in DECLARED.finditer(code):
            types[ns].add(declared.group(1) or declared.group(2))

    namespaces = set(types) | {ns for _, ns, _ in sources}
    edges = defaultdict(lambda: defaultdict(set))  # (a, b) -> kind -> files
    for path, ns, code in sources:
        for target in USING.findall(code):
            other = owning_namespace(target, namespaces)
            if other and other != ns:
                edges[(ns, other)]["using"].add(path)
        body = re.sub(r"^\s*(?:global\s+)?(?:using|namespace)\b[^\n]*", " ", code, flags=re.M)
        for target in QUALIFIED.findall(body):
            other = owning_namespace(target, namespaces)
            if other and other != ns:
                edges[(ns, other)]["qualified"].add(path)
        if ns != ROOT_NS:
            visible = types[ROOT_NS] - types[ns]
            if visible & set(IDENTIFIER.findall(body)):
                edges[(ns, ROOT_NS)]["root type"].add(path)
    return namespaces, edges


def components(nodes, succ):
    """Tarjan's strongly connected components, each sorted, larger ones first."""
    index, low, stack, on_stack, result = {}, {}, [], set(), []

    def visit(v):
        index[v] = low[v] = len(index)
        stack.append(v)
        on_stack.add(v)
        for w in sorted(succ[v]):
            if w not in index:
                visit(w)
                low[v] = min(low[v], low[w])
            elif w in on_stack:
                low[v] = min(low[v], index[w])
        if low[v] == index[v]:
            group = []
            while True:
                w = stack.pop()
                on_stack.discard(w)
                group.append(w)
                if w == v:
                    break
            result.append(sorted(group))

    for v in sorted(nodes):
        if v not in index:
            visit(v)
    return sorted(result, key=lambda g: (-len(g), g))


def shortest_cycle(edge, succ, within):
    """The shortest cycle through `edge` inside one component, as a list of namespaces."""
    start, first = edge
    paths = {first: [start, first]}
    queue = [first]
    for v in queue:
        if v == start:
            return paths[v]
        for w in sorted(succ[v]):
            if w in within and w not in paths:
                paths[w] = paths[v] + [w]
                queue.append(w)
    return None


def describe(kinds, all_files):
    parts = []
    for kind in ("using", "qualified", "root type"):
        files = sorted(kinds.get(kind, ()))
        if not files:
            continue
        shown = files if all_files else files[:SHOWN_FILES]
        more = "" if len(shown) == len(files) else f", +{len(files) - len(shown)} more"
        parts.append(f"{kind} in {len(files)}: {', '.join(shown)}{more}")
    return "; ".join(parts)


def report(title, namespaces, edges, all_files, focus=None):
    """Prints each cycle with its edges; with a `focus`, only the edges to and from it."""
    succ = defaultdict(set)
    for a, b in edges:
        succ[a].add(b)
    print(title)
    cycles = [g for g in components(namespaces, succ) if len(g) > 1]
    if not cycles:
        print("  no cycles")
    for group in cycles:
        members = set(group)
        print(f"  cycle of {len(group)}: {', '.join(short(n) for n in group)}")
        inner = sorted((a, b) for a, b in edges if a in members and b in members)
        for a, b in inner:
            if focus is None or focus in (a, b):
                print(f"    {short(a)} -> {short(b)}  ({describe(edges[(a, b)], all_files)})")
        if focus is not None:
            continue
        print("    shortest cycle through each edge:")
        seen = set()
        for edge in inner:
            loop = shortest_cycle(edge, succ, members)
            key = tuple(loop)
            if key not in seen:
                seen.add(key)
                print("      " + " -> ".join(short(n) for n in loop))
    print()


def main():
    all_files = "--files" in sys.argv[1:]
    namespaces, edges = scan()
    named = {e: {k: f for k, f in kinds.items() if k != "root type"} for e, kinds in edges.items()}
    named = {e: kinds for e, kinds in named.items() if kinds}
    print(f"Engine namespaces: {len(namespaces)}; edges: {len(named)} by using or qualified name, "
          f"{len(edges) - len(named)} more only through the root's types")
    print()
    report("Cycles through using directives and qualified names:", namespaces, named, all_files)
    report("Cycles counting the root namespace's types (seen everywhere without a using), its edges:",
           namespaces, edges, all_files, focus=ROOT_NS)


if __name__ == "__main__":
    main()
