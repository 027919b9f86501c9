#!/usr/bin/env python3
"""Which folder of src/Rally.Game uses which other folder's namespace, counted in files.

A file in folder A "imports" folder B when it has `using <namespace of B>;` or names a type through
B's namespace (`Rally.Match.GameManager`, or `Match.GameManager` from inside `Rally.*`). Folders are
the top-level folders of the game project; `screens/widgets` counts as `screens`.

    python3 tools/folder-imports.py                 # the table: importer, imported, files
    python3 tools/folder-imports.py --files         # and which files, for each pair
    python3 tools/folder-imports.py --forbid scenes:match,world,screens
        # exit 1 if match/, world/ or screens/ import scenes/ (a test runs this form)
"""

import argparse
import os
import re
import sys
from collections import defaultdict

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Rally.Game")

NAMESPACE = re.compile(r"^\s*namespace\s+([\w.]+)", re.M)
TYPE = re.compile(r"^(?:public|internal)?\s*(?:(?:static|sealed|abstract|partial|readonly|ref|record)\s+)*(?:class|struct|record|enum|interface|delegate\s+[\w<>\[\]?,. ]+?)\s+(\w+)", re.M)
USING = re.compile(r"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", re.M)
COMMENT = re.compile(r"//[^\n]*|/\*.*?\*/", re.S)
STRING = re.compile(r'@?\$?"(?:[^"\\\n]|\\.)*"')


def source_files():
    for folder in sorted(os.listdir(GAME)):
        path = os.path.join(GAME, folder)
        if not os.path.isdir(path) or folder in ("bin", "obj"):
            continue
        for dirpath, dirs, files in os.walk(path):
            dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
            for name in sorted(files):
                if name.endswith(".cs"):
                    yield folder, os.path.join(dirpath, name)


def read(path):
    with open(path, encoding="utf-8") as f:
        return f.read()


def imports():
    files = list(source_files())
    texts = {path: read(path) for _, path in files}
    owner = {}  # namespace -> folder that declares it
    own_ns = {}  # file -> its namespace
    types = defaultdict(set)  # namespace -> top-level type names declared in it
    for folder, path in files:
        m = NAMESPACE.search(texts[path])
        if m:
            owner.setdefault(m.group(1), folder)
            own_ns[path] = m.group(1)
            types[m.group(1)].update(TYPE.findall(texts[path]))
    # Longest namespaces first, so Rally.Screens.Widgets is not read as Rally.Screens.
    names = sorted(owner, key=len, reverse=True)
    pairs = defaultdict(set)
    for folder, path in files:
        code = STRING.sub('""', COMMENT.sub("", texts[path]))
        used = set(USING.findall(code))
        for ns in names:
            # Qualified names: in full, or relative to Rally when the file itself is in Rally.*.
            forms = [ns]
            if ns.startswith("Rally.") and own_ns.get(path, "").startswith("Rally"):
                forms.append(ns[len("Rally."):])
            declared = "|".join(sorted(types[ns]))
            for form in forms:
                if declared and re.search(r"(?<![\w.])" + re.escape(form) + r"\.(?:" + declared + r")\b", code):
                    used.add(ns)
        for ns in used:
            target = owner.get(ns)
            if target and target != folder:
                pairs[(folder, target)].add(os.path.relpath(path, GAME))
    return pairs


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--files", action="store_true", help="list the importing files of each pair")
    parser.add_argument("--forbid", action="append", default=[],
                        help="IMPORTED:IMPORTER,IMPORTER...: fail when any importer imports IMPORTED")
    args = parser.parse_args()

    pairs = imports()
    if not args.forbid:
        print(f"{'importer':14}{'imports':14}files")
        for (a, b), paths in sorted(pairs.items()):
            print(f"{a:14}{b:14}{len(paths)}")
            if args.files:
                for p in sorted(paths):
                    print(f"{'':28}{p}")
        return 0

    bad = []
    for rule in args.forbid:
        imported, _, importers = rule.partition(":")
        for importer in importers.split(","):
            for p in sorted(pairs.get((importer, imported), ())):
                bad.append(f"{p} ({importer}/) imports {imported}/")
    for line in bad:
        print(line)
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
