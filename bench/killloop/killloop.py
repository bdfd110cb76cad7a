#!/usr/bin/env python3
"""Kill loop: the real game is killed (SIGKILL) at a random moment while a script collects the daily reward, buys
car 1 and selects it; then the game starts again on the same profile. Counts the profiles that lost an earning or
hold a half-done purchase.

    python3 bench/killloop/killloop.py [runs] [path/to/Vandrosa.dll]

Needs a Release build (dotnet build src/Vandrosa.Desktop -c Release) and xvfb-run.
"""
import os, random, signal, sqlite3, subprocess, sys, tempfile, time

RUNS = int(sys.argv[1]) if len(sys.argv) > 1 else 100
DLL = sys.argv[2] if len(sys.argv) > 2 else "src/Vandrosa.Desktop/bin/Release/net10.0/Vandrosa.dll"
START_MONEY, KM = 500000, 100000
REWARD = 500  # day 1
CLICKS = ["Day1Claim", "DailyRewardClose", "GarageButton", "RightArrow", "BuyButton", "SelectButton"]
INT, STRING = 0, 2


def seed(folder):
    db = sqlite3.connect(os.path.join(folder, "profile.db"))
    db.execute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT) WITHOUT ROWID")
    rows = [("FirstPlay", 1), ("ChangedCars", 1), ("Car0", 1), ("Money", START_MONEY), ("KM", KM)]
    db.executemany("INSERT INTO prefs VALUES (?, 0, ?, NULL, NULL)", rows)
    db.execute("INSERT INTO prefs VALUES ('Language', 2, NULL, NULL, 'ENG')")
    db.commit()
    db.close()


def read(folder):
    db = sqlite3.connect(os.path.join(folder, "profile.db"))
    values = {k: (i if kind == INT else s) for k, kind, i, s in db.execute("SELECT key, kind, ival, sval FROM prefs")}
    db.close()
    return values


def game(folder, *args):
    return ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "dotnet", DLL, "--data-dir", folder, *args]


def run_clean():
    """One run without a kill: tells the price of car 1."""
    folder = tempfile.mkdtemp(prefix="vandrosa-kill-")
    seed(folder)
    clicks = [a for c in CLICKS for a in ("--click", c)]
    subprocess.run(game(folder, "--scene", "Garage", "--frames", "60", *clicks), capture_output=True, timeout=120)
    v = read(folder)
    assert v.get("Car1") == 1 and v.get("NumberOfDays") == 1, f"the script did not buy and collect: {v}"
    return START_MONEY + REWARD - v["Money"]


def main():
    price = run_clean()
    print(f"car 1 costs {price}; {RUNS} kills")
    bad, hit = 0, {"none": 0, "reward": 0, "both": 0, "purchase": 0}
    clicks = [a for c in CLICKS for a in ("--click", c)]
    for n in range(RUNS):
        folder = tempfile.mkdtemp(prefix="vandrosa-kill-")
        seed(folder)
        # The whole process group: xvfb-run, Xvfb and the game all die at once, as in a power cut.
        p = subprocess.Popen(game(folder, "--scene", "Garage", "--frames", "600", *clicks),
                             stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
        time.sleep(random.uniform(0.3, 2.5))
        os.killpg(p.pid, signal.SIGKILL)
        p.wait()
        subprocess.run(game(folder, "--scene", "Garage", "--frames", "20"), capture_output=True, timeout=120)
        v = read(folder)
        rewarded = v.get("NumberOfDays", 0) == 1
        bought = v.get("Car1", 0) == 1
        expected = START_MONEY + (REWARD if rewarded else 0) - (price if bought else 0)
        ok = v.get("Money") == expected and (v.get("SelectedCar", 0) != 1 or bought) \
            and (not rewarded or "LastGiftDateTime" in v)
        hit["both" if rewarded and bought else "reward" if rewarded else "purchase" if bought else "none"] += 1
        if not ok:
            bad += 1
            print(f"run {n}: inconsistent profile {v}")
    print(f"{bad} of {RUNS} profiles lost an earning or hold a half-done purchase; kill landed: {hit}")
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
