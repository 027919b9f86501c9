#!/usr/bin/env python3
"""Opt-in mutation check: plant one fault at a time in the game's code and see the tests fail.

Each plant in tools/plants.txt changes one number or text the design fixes (find -> put, in one
file). For every plant the script writes the change, builds the game's tests, runs the named test
classes (or all game tests) and puts the file back, whatever happens. A plant the tests do not
notice is reported as SURVIVED; a plant whose text is not found exactly once is STALE (the code
moved on: update the plant).

    python3 tools/plant-faults.py                  # every plant
    python3 tools/plant-faults.py --only camera    # plants whose name contains "camera"
    python3 tools/plant-faults.py --shard 2/3      # every third plant, from the second on
    python3 tools/plant-faults.py --copy /tmp/pf   # work in a scratch copy of the tree
    python3 tools/plant-faults.py --dry            # only check that every plant still applies

It refuses to start while src/ has uncommitted changes (a plant could then not be told apart from
work in progress), and it never leaves a plant behind: files are restored in a finally block and
once more with `git checkout` at the end. Not part of `dotnet test`: a full run takes a while.
"""

import argparse
import os
import re
import shutil
import subprocess
import sys
import time
from dataclasses import dataclass

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
TEST_PROJECT = "tests/Rally.Game.Tests"


@dataclass
class Plant:
    name: str
    file: str
    find: str
    put: str
    tests: str  # "" for every game test; otherwise class or namespace names separated by "|"


def read_plants(path):
    plants, current = [], {}

    def flush():
        if current:
            missing = [k for k in ("plant", "file", "find", "put") if k not in current]
            if missing:
                sys.exit(f"{path}: plant {current.get('plant', '?')!r} lacks {', '.join(missing)}")
            plants.append(Plant(current["plant"], current["file"], current["find"], current["put"], current.get("tests", "")))
            current.clear()

    with open(path, encoding="utf-8") as f:
        for raw in f:
            line = raw.rstrip("\n")
            if not line.strip():
                flush()
                continue
            if line.lstrip().startswith("#"):
                continue
            key, sep, value = line.partition(": ")
            if not sep or key not in ("plant", "file", "find", "put", "tests"):
                sys.exit(f"{path}: cannot read line {line!r}")
            # Blanks at either end of a value are written \s, line breaks \n.
            current[key] = value.replace("\\s", " ").replace("\\n", "\n")
    flush()
    return plants


def run(args, cwd, timeout=None):
    return subprocess.run(args, cwd=cwd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, timeout=timeout)


def copy_tree(dest):
    """The tracked and untracked (not ignored) files of the tree, without build output."""
    files = run(["git", "ls-files", "-co", "--exclude-standard", "-z"], ROOT).stdout.split("\0")
    if os.path.exists(dest):
        shutil.rmtree(dest)
    os.makedirs(dest)
    for rel in filter(None, files):
        src = os.path.join(ROOT, rel)
        if not os.path.isfile(src):
            continue
        target = os.path.join(dest, rel)
        os.makedirs(os.path.dirname(target), exist_ok=True)
        shutil.copy2(src, target)
    # git checkout at the end needs a repository: the copy gets its own, with the tree as it is.
    run(["git", "init", "-q"], dest)
    run(["git", "add", "-A"], dest)
    run(["git", "-c", "user.name=plants", "-c", "user.email=plants@localhost", "commit", "-qm", "scratch"], dest)


def test_filter(tests):
    if not tests:
        return []
    parts = [f"FullyQualifiedName~{t.strip()}" for t in tests.split("|") if t.strip()]
    return ["--filter", "|".join(parts)]


def try_plant(tree, plant, timeout):
    path = os.path.join(tree, plant.file)
    with open(path, encoding="utf-8") as f:
        original = f.read()
    count = original.count(plant.find)
    if count != 1:
        return "STALE", f"found {count} times"
    try:
        with open(path, "w", encoding="utf-8") as f:
            f.write(original.replace(plant.find, plant.put))
        build = run(["dotnet", "build", TEST_PROJECT, "-v", "q", "-nologo"], tree, timeout)
        if build.returncode != 0:
            return "NO BUILD", last_error(build.stdout)
        test = run(["dotnet", "test", TEST_PROJECT, "--no-build", "-nologo", *test_filter(plant.tests)], tree, timeout)
        if "No test matches the given testcase filter" in test.stdout:
            return "NO TESTS", plant.tests
        return ("caught", failed_tests(test.stdout)) if test.returncode != 0 else ("SURVIVED", "")
    except subprocess.TimeoutExpired:
        return "TIMEOUT", ""
    finally:
        with open(path, "w", encoding="utf-8") as f:
            f.write(original)


def test_names():
    """Namespaces and namespace-qualified class names declared in the game's tests."""
    names = set()
    for dirpath, dirs, files in os.walk(os.path.join(ROOT, TEST_PROJECT)):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in files:
            if not name.endswith(".cs"):
                continue
            with open(os.path.join(dirpath, name), encoding="utf-8") as f:
                text = f.read()
            ns = re.search(r"^namespace\s+([\w.]+)", text, re.M)
            if not ns:
                continue
            parts = ns.group(1).split(".")
            names.update(".".join(parts[:i]) for i in range(1, len(parts) + 1))
            for cls in re.findall(r"\bclass\s+(\w+)", text):
                names.add(f"{ns.group(1)}.{cls}")
    return names


def dry_check(plants):
    """Every plant's text found exactly once in its file, and every test name it runs declared somewhere."""
    known = test_names()
    bad = 0
    for plant in plants:
        path = os.path.join(ROOT, plant.file)
        problems = []
        if not os.path.isfile(path):
            problems.append("no such file")
        else:
            with open(path, encoding="utf-8") as f:
                count = f.read().count(plant.find)
            if count != 1:
                problems.append(f"text found {count} times")
        for t in filter(None, (t.strip() for t in plant.tests.split("|"))):
            if t not in known and not any(k.endswith("." + t) for k in known):
                problems.append(f"no test {t}")
        if problems:
            bad += 1
            print(f"STALE    {plant.name}  ({plant.file}): {'; '.join(problems)}")
    print(f"{len(plants) - bad} of {len(plants)} plants apply.")
    return 1 if bad else 0


def last_error(output):
    errors = [l.strip() for l in output.splitlines() if " error " in l]
    return errors[0][-160:] if errors else ""


def failed_tests(output):
    names = [l.split("Failed ", 1)[1].split(" [")[0] for l in output.splitlines() if l.strip().startswith("Failed ") and "[" in l]
    names = [n.rsplit(".", 1)[-1].split("(")[0] for n in names]
    return ", ".join(sorted(set(names)))[:160]


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--plants", default=os.path.join(ROOT, "tools", "plants.txt"))
    parser.add_argument("--only", help="run only plants whose name contains this text")
    parser.add_argument("--shard", help="K/N: run plants K, K+N, K+2N, ... (1-based)")
    parser.add_argument("--copy", help="work in a scratch copy of the tree at this folder")
    parser.add_argument("--timeout", type=int, default=900, help="seconds for one build or test run")
    parser.add_argument("--dry", action="store_true",
                        help="build nothing: check that each plant's text is found once and its tests exist")
    args = parser.parse_args()

    plants = read_plants(args.plants)
    if args.only:
        plants = [p for p in plants if args.only.lower() in p.name.lower()]
    if args.shard:
        k, n = (int(x) for x in args.shard.split("/"))
        plants = plants[k - 1::n]

    if args.dry:
        sys.exit(dry_check(plants))

    tree = ROOT
    if args.copy:
        copy_tree(args.copy)
        tree = args.copy
    elif run(["git", "status", "--porcelain", "--", "src"], ROOT).stdout.strip():
        sys.exit("src/ has uncommitted changes; commit or stash them first (or use --copy).")

    base = run(["dotnet", "build", TEST_PROJECT, "-v", "q", "-nologo"], tree, args.timeout)
    if base.returncode != 0:
        sys.exit("the tree does not build as it is:\n" + last_error(base.stdout))

    results = []
    try:
        for i, plant in enumerate(plants, 1):
            started = time.time()
            outcome, detail = try_plant(tree, plant, args.timeout)
            results.append((plant, outcome))
            print(f"[{i}/{len(plants)}] {outcome:8} {plant.name}  ({time.time() - started:.0f} s) {detail}", flush=True)
    finally:
        run(["git", "checkout", "--", "src"], tree)
        # Leave a build of the code as it is, not of the last plant.
        run(["dotnet", "build", TEST_PROJECT, "-v", "q", "-nologo"], tree, args.timeout)

    bad = [(p, o) for p, o in results if o != "caught"]
    print(f"\n{len(results) - len(bad)} of {len(results)} plants caught.")
    for p, o in bad:
        print(f"  {o:8} {p.name}  ({p.file})")
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
