#!/usr/bin/env python3
"""Prints the figures of the balance note in content/README.md from the master tables.

Expected values only (reward chances times amounts); the errand success rates come from the
balance command (dotnet run --project tools/Balance -c Release), which runs the real simulation.
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))


def table(name):
    with open(os.path.join(ROOT, "content", "data", name + ".json"), encoding="utf-8") as f:
        return json.load(f)


cs = table("CommonSettings")
errands = table("GameDataOtetsudai")["listOtetsudai"]
foods = table("GameDataGohan")["listGohan"]
rooms = table("GameDataRoom")["listRoom"]
packs = table("GameDataIAPItems")["listItems"]


def expected(row, item):
    return sum(row["rewardProbability%d" % i] / 100 * row["rewardItemNum%d" % i]
               for i in range(3) if row["rewardItemId%d" % i] == item)


def mean_gift(gifts, item):
    return sum(g["num"] for g in gifts if g["identifier"] == item) / len(gifts)


windows = len(cs["listWateringTime"])
print("## Watering and nuts")
print(f"- {windows} watering windows a day; one nut per window.")
print(f"- red nut: {mean_gift(cs['listRedNuts'], 'MONEY_COIN'):.0f} coins and "
      f"{mean_gift(cs['listRedNuts'], 'MONEY_JEWEL'):.2f} jewels on average")
print(f"- gold nut: {mean_gift(cs['listGoldNuts'], 'MONEY_COIN'):.0f} coins and "
      f"{mean_gift(cs['listGoldNuts'], 'MONEY_JEWEL'):.1f} jewels on average")
levels = cs["listTreeHouseLevel"]
total = 0
for lv, need in enumerate(levels[:5]):
    total += need
    print(f"- house level {lv + 1}: {total} waterings in all, {total / windows:.1f} days watering every window")

print("\n## Errands: coins and jewels per hour of one party (expected, success assumed)")
print("| rarity | level | minutes | team | coins/h | jewels/h (big success taken as 70%) | exp per member |")
print("|---|---|---|---|---|---|---|")
for row in errands:
    if row["level"] not in (1, 5, 10, 15, 20, 25, 30) and row["identifier"] != "OTETSUDAI_000":
        continue
    hours = row["timeInMinute"] / 60
    jewels = expected(row, "MONEY_JEWEL")
    if row["rewardItemIdSp"] == "MONEY_JEWEL":
        jewels += row["rewardProbabilitySp"] / 100 * row["rewardItemNumSp"] * 0.7
    print(f"| {'★' * (row['rarity'] + 1)} | {row['level']} | {row['timeInMinute']:.0f} | {row['numNibbit']} | "
          f"{expected(row, 'MONEY_COIN') / hours:.0f} | {jewels / hours:.1f} | {row['exprience']:.0f} |")

print("\n## Growth: errands of the creature's own level (★) to reach the next level")
by_level = {r["level"]: r for r in errands if r["rarity"] == 0 and r["level"] > 0}
table_ = cs["levelUpTable"]
count = 0.0
for lv in range(1, 31):
    exp = by_level[min(lv, 30)]["exprience"]
    count += table_[lv] / exp
    if lv in (1, 5, 10, 15, 20, 25, 30):
        print(f"- level {lv} -> {lv + 1}: {table_[lv] / exp:.1f} errands ({count:.0f} since level 1)")

print("\n## Prices")
print("- foods: " + ", ".join(f"{f['identifier']} {f['price']} {'coins' if f['priceItemId'] == 'MONEY_COIN' else 'jewels'}"
                              for f in foods))
print("- rooms: " + ", ".join(f"{r['identifier']} {r['price']} {'coins' if r['priceItemId'] == 'MONEY_COIN' else 'jewels'}"
                              for r in rooms))
print("- jewel packs: " + ", ".join(f"{p['productId']} {p['numDia']}+{p['numOmake']}" for p in packs))
print(f"- start: {cs['initialCoin']} coins, {cs['initialDia']} jewels; hurrying an errand costs 1 jewel per "
      f"{cs['shrinkTimeByADia'] // 60} minutes left")
