#!/usr/bin/env python3
"""Writes the master tables in content/data/*.json.

This script is the source of truth for the rows: edit the tables and formulas here, run
`python3 tools/content/generate.py`, and commit the script together with the JSON it writes.
Row order is fixed once players have records (creatures store their row index), so new rows
are only ever appended.
"""
import json
import math
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "data")

# ---------------------------------------------------------------------------------------------
# Species, in the order of the species enumeration (HMS = 0 ... YAS = 8).
# art: the four-letter code the puppets use (ba_1_<art>_0001 for babies).
# pow/life: multipliers of the standard stats; interval/baby: seconds between an adult's / a baby's turns.
# develop: 0 fast grower, 1 even, 2 late bloomer (strong only when born in the house).
SPECIES = [
    dict(code="HMS", art="hamu", jp="ハムスター", suffix="まる", pow=1.00, life=1.00, interval=27.0, baby=31.5, wisdom=30, develop=0,
         normal=("ころまる", "ぽてまる", "もちまる"),
         trait="ほっぺのふくろに、たねをいっぱいつめこむのがとくい。"),
    dict(code="USG", art="usag", jp="うさぎ", suffix="ぴょん", pow=0.90, life=0.90, interval=22.5, baby=27.0, wisdom=35, develop=0,
         normal=("みみぴょん", "ふわぴょん", "しろぴょん"),
         trait="ながいおみみで、森じゅうの音をききわける。"),
    dict(code="DGU", art="degu", jp="デグー", suffix="すけ", pow=0.95, life=0.95, interval=25.5, baby=30.0, wisdom=45, develop=1,
         normal=("でぐすけ", "もくすけ", "ちょろすけ"),
         trait="おしゃべりがだいすきで、いつもキュルキュルないている。"),
    dict(code="NZM", art="nezu", jp="ねずみ", suffix="ちゅう", pow=0.80, life=0.80, interval=21.0, baby=25.5, wisdom=40, develop=0,
         normal=("ちびちゅう", "ちょこちゅう", "ゆきちゅう"),
         trait="ちいさなからだで、どんなすきまにもするりと入りこむ。"),
    dict(code="RIS", art="risu", jp="りす", suffix="りん", pow=1.00, life=0.95, interval=25.5, baby=30.0, wisdom=35, develop=1,
         normal=("くるりん", "こりん", "しまりん"),
         trait="ふさふさのしっぽがじまん。木のぼりなら森でいちばん。"),
    dict(code="MMG", art="momo", jp="ももんが", suffix="もも", pow=0.90, life=0.85, interval=24.0, baby=28.5, wisdom=50, develop=2,
         normal=("ふわもも", "よるもも", "ちびもも"),
         trait="ひふまくをひろげて、木から木へふわりとすべる。"),
    dict(code="KPB", art="kapi", jp="カピバラ", suffix="ぴば", pow=1.30, life=1.35, interval=36.0, baby=42.0, wisdom=20, develop=2,
         normal=("のんぴば", "ゆずぴば", "ぽかぴば"),
         trait="おっとりやさん。おふろにつかると、なかなか出てこない。"),
    dict(code="BEV", art="biba", jp="ビーバー", suffix="びー", pow=1.25, life=1.20, interval=33.0, baby=39.0, wisdom=25, develop=1,
         normal=("かじびー", "えだびー", "ぱどびー"),
         trait="じょうぶな前歯で、えだをかじってなんでも作ってしまう。"),
    dict(code="YAS", art="yama", jp="やまあらし", suffix="とげ", pow=1.35, life=1.10, interval=37.5, baby=42.0, wisdom=30, develop=2,
         normal=("ちくとげ", "まるとげ", "つんとげ"),
         trait="せなかのトゲはこわそうだけど、じつはとてもやさしい。"),
]
KINDS = [s["code"] for s in SPECIES]
TYPES = ["G", "C", "P"]          # Gu, Choki, Pa
RARITY_PREFIX = ["N", "R", "SR"]

# Coat patterns: the regular coat for normals, the six special patterns for the rarer ones
# (by type, so a species shows seven coats in the encyclopedia).
PATTERNS = [["NORMAL", "NORMAL", "NORMAL"], ["DOT", "FLOWER", "RAINBOW"], ["RUBY", "EMERALD", "SAPPHIRE"]]
PATTERN_NAME_PREFIX = {"DOT": "てん", "FLOWER": "はな", "RAINBOW": "にじ", "RUBY": "るび", "EMERALD": "えめ", "SAPPHIRE": "さふぁ"}
PATTERN_PHRASE = {
    "NORMAL": "森でくらす、",
    "DOT": "まあるい水玉もようの、",
    "FLOWER": "お花もようの、",
    "RAINBOW": "にじいろにかがやく、",
    "RUBY": "ルビーのようにあかくきらめく、",
    "EMERALD": "エメラルドのようにみどりにきらめく、",
    "SAPPHIRE": "サファイアのようにあおくきらめく、",
}
# The row's small stat differences (a creature's rock-paper-scissors type is drawn when it is made).
TYPE_PHRASE = ["ちからじまんで、おもいものもへっちゃら。", "すばしっこくて、はたらきもの。", "のんびりやだけど、がまんづよい。"]
# Small differences between the three rows of one coat: (power, life, interval) factors.
TYPE_FACTORS = [(1.05, 0.97, 1.00), (0.97, 0.97, 0.94), (0.97, 1.06, 1.00)]
RARITY_STAT = [1.00, 1.15, 1.30]
RARITY_WISDOM = [0, 10, 20]

# Stats of the standard creature (a normal hamster): level 1 -> 10 as a baby, 11 -> 30 as an adult.
STD = dict(minBabyPower=8.0, maxBabyPower=24.0, minBabyLife=40.0, maxBabyLife=100.0,
           minPower=26.0, maxPower=90.0, minLife=110.0, maxLife=320.0)
VAL_SOUJUKU = 0.8   # fast growers: concave curve
VAL_TAIKI = 1.3     # late bloomers: convex curve


def graphic_id(sp, pattern):
    return f"ad_1_{sp['art']}_{pattern.lower()}"


# ---------------------------------------------------------------------------------------------
# Foods. FOOD_000 is the red nut of the first day and the hamster's favourite.
# eat: (baby minutes, adult minutes) at a garden place. fav: species that love it (eat level 2).
# skip: species that do not eat it (eat level 0); everyone else eats it (level 1).
def species_food(idx, name, desc, price, recover, fav, skip=(), first=None):
    code = KINDS[fav]
    attractions = ([first] if first else []) + [
        f"GRP0_{code} 25", f"GRP1_{code} 15", "GRP0_BABY 10", "GRP1_ALL 20"]
    return dict(identifier=f"FOOD_{idx:03d}", name=name, description=desc, rarity=0, priceItemId="MONEY_COIN",
                price=price, recoverValue=recover, timeInMinute=60.0, eatTimeBaby=4.0, eatTimeAdult=6.0,
                eatLevelBaby=1, fav=[fav], skip=list(skip), attractions=attractions)


FOODS = [
    species_food(0, "ひまわりのたね", "カリッとこうばしい、ハムスターの大好物。木の実からとれることもあるよ。", 30, 30, 0,
                 first="N_HMS_P 10"),
    species_food(1, "にんじん", "シャキシャキあまい、うさぎのごちそう。", 40, 40, 1, skip=()),
    species_food(2, "ほしくさのたば", "おひさまのにおいがする、ふかふかのほしくさ。デグーの大好物。", 40, 40, 2, skip=(3,)),
    species_food(3, "チーズのかけら", "とろりとこくのあるチーズ。ねずみたちが目のいろをかえる。", 50, 45, 3, skip=(1, 2, 6, 7)),
    species_food(4, "くるみ", "かたいからをわるのがたのしい、りすの大好物。", 50, 45, 4),
    species_food(5, "やまぶどう", "あまずっぱい森のくだもの。ももんがの大好物。", 60, 50, 5),
    species_food(6, "すいか", "みずみずしくて、あついひにぴったり。カピバラの大好物。", 80, 70, 6),
    species_food(7, "やなぎのえだ", "かじりごたえばつぐん。ビーバーの大好物。", 80, 70, 7, skip=(0, 3, 4, 5)),
    species_food(8, "やきいも", "ほっくりあまいおいも。やまあらしの大好物。", 80, 70, 8),
    dict(identifier="FOOD_009", name="もりのミックスナッツ", description="いろんな木の実をまぜた、みんなのおやつ。すこしめずらしい子もやってくる。",
         rarity=1, priceItemId="MONEY_COIN", price=150, recoverValue=120, timeInMinute=90.0, eatTimeBaby=5.0,
         eatTimeAdult=8.0, eatLevelBaby=1, fav=[], skip=[], attractions=["GRP2_ALL 50", "GRP1_ADULT 30"]),
    dict(identifier="FOOD_010", name="ミルクがゆ", description="やわらかくて、べびーにやさしいミルクのおかゆ。べびーがよくあつまる。",
         rarity=0, priceItemId="MONEY_COIN", price=60, recoverValue=60, timeInMinute=60.0, eatTimeBaby=6.0,
         eatTimeAdult=6.0, eatLevelBaby=2, fav=[], skip=[], attractions=["GRP1_BABY 80"]),
    dict(identifier="FOOD_011", name="森のおべんとう", description="木の実とやさいをつめた、ボリュームたっぷりのおべんとう。",
         rarity=1, priceItemId="MONEY_COIN", price=300, recoverValue=250, timeInMinute=120.0, eatTimeBaby=6.0,
         eatTimeAdult=10.0, eatLevelBaby=1, fav=[], skip=[], attractions=["GRP2_ADULT 50", "GRP3_ALL 20"]),
    dict(identifier="FOOD_012", name="はちみつクッキー", description="はちみつたっぷり。だれもがとりこになるごちそう。レアな子もやってくる。",
         rarity=2, priceItemId="MONEY_JEWEL", price=10, recoverValue=200, timeInMinute=120.0, eatTimeBaby=8.0,
         eatTimeAdult=12.0, eatLevelBaby=2, fav=list(range(9)), skip=[], attractions=["GRP3_ALL 70", "GRP2_ADULT 30"]),
    dict(identifier="FOOD_013", name="きらきらフルーツパフェ", description="森じゅうのくだものをのせた、とくべつなパフェ。めずらしい子しかこない。",
         rarity=2, priceItemId="MONEY_JEWEL", price=30, recoverValue=400, timeInMinute=180.0, eatTimeBaby=10.0,
         eatTimeAdult=15.0, eatLevelBaby=2, fav=list(range(9)), skip=[], attractions=["GRP4_ALL 90"]),
]
FAVORITES = [f"FOOD_{i:03d}" for i in range(9)]
PREMIUM_FOOD = "FOOD_012"


def food_row(f):
    levels = []
    for k in range(9):
        level = 2 if k in f["fav"] else 0 if k in f["skip"] else 1
        levels += [level, level, level]
    row = {k: f[k] for k in ("identifier", "name", "description", "rarity", "priceItemId", "price", "recoverValue",
                             "timeInMinute", "eatTimeBaby", "eatTimeAdult", "eatLevelBaby")}
    row["eatLevelAdults"] = levels
    row["ListAttractions"] = f["attractions"]
    return row


# ---------------------------------------------------------------------------------------------
# Creatures.
def scout_items(rarity, sp_index):
    fav = FAVORITES[sp_index]
    if rarity == 0:
        return (fav, 1, "MONEY_COIN", 50)
    if rarity == 1:
        return (fav, 2, "MONEY_COIN", 300)
    return (PREMIUM_FOOD, 1, "MONEY_JEWEL", 10)


def creature_rows():
    rows = []
    for si, sp in enumerate(SPECIES):
        for r in range(3):
            for t in range(3):
                pattern = PATTERNS[r][t]
                name = sp["normal"][t] if r == 0 else PATTERN_NAME_PREFIX[pattern] + sp["suffix"]
                pf, lf, itf = TYPE_FACTORS[t]
                p = sp["pow"] * RARITY_STAT[r] * pf
                l = sp["life"] * RARITY_STAT[r] * lf
                i0, n0, i1, n1 = scout_items(r, si)
                rows.append(dict(
                    identifier=f"{RARITY_PREFIX[r]}_{sp['code']}_{TYPES[t]}",
                    graphicId=graphic_id(sp, pattern),
                    patternId=pattern,
                    eventId="",
                    name=name,
                    description=f"{PATTERN_PHRASE[pattern]}{sp['jp']}。{sp['trait']}{TYPE_PHRASE[t]}",
                    rarity=r,
                    index=len(rows) + 1,
                    kindType=si,
                    developType=sp["develop"],
                    interval=round(sp["interval"] * itf, 2),
                    babyInterval=round(sp["baby"] * itf, 2),
                    wisdom=float(sp["wisdom"] + RARITY_WISDOM[r]),
                    minBabyPower=round(STD["minBabyPower"] * p, 1),
                    minBabyLife=round(STD["minBabyLife"] * l, 1),
                    maxBabyPower=round(STD["maxBabyPower"] * p, 1),
                    maxBabyLife=round(STD["maxBabyLife"] * l, 1),
                    minPower=round(STD["minPower"] * p, 1),
                    minLife=round(STD["minLife"] * l, 1),
                    maxPower=round(STD["maxPower"] * p, 1),
                    maxLife=round(STD["maxLife"] * l, 1),
                    scoutItemId0=i0, scoutItemNum0=n0,
                    scoutItemId1=i1, scoutItemNum1=n1,
                    scoutItemId2="", scoutItemNum2=0,
                ))
    return rows


# ---------------------------------------------------------------------------------------------
# Growth: experience needed to leave each level (index = current level; entries 0..30).
def level_up_table():
    return [0.0] + [float(round(20 * 1.16 ** (lv - 1))) for lv in range(1, 31)]


LEVEL_UP = level_up_table()


def std_life(level):
    if level <= 10:
        return STD["minBabyLife"] + (level - 1) / 9 * (STD["maxBabyLife"] - STD["minBabyLife"])
    return STD["minLife"] + (level - 11) / 19 * (STD["maxLife"] - STD["minLife"])


# ---------------------------------------------------------------------------------------------
# Errands: the tutorial's errand first, then levels 1..30 in three rarities.
ERRANDS_1 = [
    ("どんぐりひろい", "森におちているどんぐりを、かごいっぱいひろってきてね。"),
    ("はっぱのおそうじ", "げんかんのまえにつもったはっぱを、きれいにはいてね。"),
    ("おせんたくもの", "おひさまのあるうちに、せんたくものをほしてきてね。"),
    ("きのこさがし", "しめった木のねもとに、おいしいきのこがはえているみたい。"),
    ("おみずくみ", "いずみのおみずを、バケツにくんできてね。"),
    ("おはなつみ", "テーブルにかざるおはなを、すこしつんできてね。"),
    ("まきひろい", "ストーブにつかう、かわいたえだをあつめてきてね。"),
    ("いしころならべ", "こみちのいしを、きれいにならべなおしてね。"),
    ("くもの巣とり", "まどのすみのくもの巣を、そっとはらってね。"),
    ("ベリーつみ", "あまずっぱいベリーが、しげみになっているよ。"),
    ("まどふき", "まどをぴかぴかにみがいて、おひさまを入れよう。"),
    ("おてがみとどけ", "となりの木まで、おてがみをとどけてね。"),
    ("たねまき", "はたけに、あたらしいたねをまいてきてね。"),
    ("くさむしり", "はたけのくさを、ぬいてきてね。"),
    ("ふとんほし", "ふかふかになるように、おふとんをほしてね。"),
    ("パンのおつかい", "森のパンやさんで、まるパンをかってきてね。"),
    ("はちみつはこび", "ミツバチさんからわけてもらったはちみつを、はこんでね。"),
    ("こみちのせいび", "でこぼこのこみちを、たいらにならしてね。"),
    ("おさらあらい", "パーティーのあとの、おさらをあらってね。"),
    ("くりひろい", "イガにきをつけて、くりをひろってきてね。"),
    ("かかしのしゅうり", "はたけのかかしが、かたむいてしまったよ。"),
    ("いどのそうじ", "ふるいいどのまわりを、きれいにしてね。"),
    ("やねのしゅうり", "あまもりするやねに、はっぱをかさねてね。"),
    ("ランタンのあかり", "こみちのランタンに、あかりをともしてきてね。"),
    ("きのみのしわけ", "あつめた木の実を、しゅるいごとにわけてね。"),
    ("はしのてんけん", "おがわのはしが、ぐらぐらしていないかみてきてね。"),
    ("ゆきかき", "げんかんのまえのゆきを、かきわけてね。"),
    ("まきわり", "ふゆにそなえて、まきをたくさんわってね。"),
    ("ちょぞうこづくり", "ふゆのたべものをしまう、あなをほってね。"),
    ("森のみまわり", "森のすみずみまで、かわったことがないかみてきてね。"),
]
ERRANDS_2 = [
    ("パンやさんのおてつだい", "森のパンやさんで、こねこねパンづくりをてつだってね。"),
    ("ミツバチさんのおてつだい", "はなばたけで、ミツバチさんのみつあつめをてつだってね。"),
    ("おまつりのじゅんび", "あしたは森のおまつり。かざりつけをてつだってね。"),
    ("ふくろうせんせいのおつかい", "ふくろうせんせいに、ほんをとどけてね。"),
    ("ジャムづくり", "とれたてのベリーで、あまいジャムをにこんでね。"),
    ("はたけのしゅうかく", "まるまるそだったやさいを、しゅうかくしてね。"),
    ("いかだづくり", "おがわをわたる、ちいさないかだをくんでね。"),
    ("ホタルのあんない", "よるの森で、ホタルのみちあんないをしてね。"),
    ("きのこのいちば", "きのこのいちばで、おみせばんをしてね。"),
    ("わたげあつめ", "ふわふわのわたげで、クッションをつくろう。"),
    ("ことりのすづくり", "ことりさんのあたらしいすを、いっしょにつくってね。"),
    ("どんぐりこうかん", "となり森まで、どんぐりをこうかんしにいってね。"),
    ("ゆうびんやさん", "森じゅうのおうちに、ゆうびんをくばってね。"),
    ("おだんごやさん", "おつきみにそなえて、おだんごをまるめてね。"),
    ("おんせんのそうじ", "森のおんせんを、ぴかぴかにみがいてね。"),
    ("かわのごみひろい", "おがわにながれてきたごみを、ひろってね。"),
    ("おはなばたけづくり", "あたらしいおはなばたけを、たがやしてね。"),
    ("しかさんのつのみがき", "しかさんの、りっぱなつのをみがいてあげてね。"),
    ("くまさんのはちみつさがし", "くまさんと、はちみつのありかをさがしてね。"),
    ("ふうしゃのしゅうり", "こわれたふうしゃのはねを、なおしてね。"),
    ("ちずづくり", "森のちずを、あたらしくかきなおしてね。"),
    ("ゆきだるまコンテスト", "森のひろばで、おおきなゆきだるまをつくってね。"),
    ("きのみのパイやき", "森のカフェで、きのみのパイをやいてね。"),
    ("たきびのばんにん", "みんなのたきびを、ひとばんみまもってね。"),
    ("おがわのダムなおし", "ビーバーさんのダムに、あながあいちゃった。"),
    ("ほしのかんさつ", "ふくろうせんせいと、ほしのきろくをつけてね。"),
    ("もりのがくたい", "おまつりでえんそうする、がくたいのれんしゅう。"),
    ("きのぼりきょうそう", "いちばんたかい木まで、のぼってはたをたててね。"),
    ("ひみつのいずみ", "うわさのいずみを、さがしにいってね。"),
    ("森のおおそうじ", "森のみんなで、年にいちどのおおそうじ。"),
]
ERRANDS_3 = [
    ("にじのはしをかけよう", "あめあがりの森に、にじのはしをかけるおてつだい。"),
    ("まんげつのおちゃかい", "まんげつのよる、森のおうさまのおちゃかいをてつだってね。"),
    ("ほしくずひろい", "ながれぼしのあとにおちた、ほしくずをひろってね。"),
    ("たいじゅのおいしゃさん", "森でいちばんふるい木が、げんきがないみたい。"),
    ("きんのどんぐりさがし", "森のどこかにある、きんのどんぐりをさがしてね。"),
    ("くものうえのゆうびん", "山のてっぺんの、くものうえまでてがみをとどけてね。"),
    ("こおりのどうくつたんけん", "つめたいどうくつのおくに、なにかひかるものが……。"),
    ("森のおうさまのおつかい", "森のおうさまから、とくべつなおつかいをたのまれたよ。"),
    ("ドラゴンのたまごあたため", "まいごのたまごを、そっとあたためてあげてね。"),
    ("オーロラのいと", "オーロラのいとで、森のみんなにマフラーをあもう。"),
    ("まぼろしのはなさがし", "百年にいちどさく、まぼろしのはなをさがしてね。"),
    ("ゆめのくにのあんない", "ねむれないこどもたちを、ゆめのくにへあんないしてね。"),
    ("しんじゅとりのたび", "みずうみのそこの、ひかるしんじゅをとってきてね。"),
    ("森のだいぼうけん", "だれもいったことのない、森のはてまでいってみよう。"),
    ("ほうせきのこうざん", "ふるいこうざんで、きらきらのいしをほりだしてね。"),
    ("かざぐるまのおか", "おかのかざぐるまを、みんなでまわそう。"),
    ("ふしぎなきのこのくに", "おおきなきのこがならぶ、ふしぎなくにをしらべてね。"),
    ("つきのうさぎのもちつき", "つきからきたうさぎさんと、もちつきをしよう。"),
    ("おほしさまのせんたく", "よごれたおほしさまを、ぴかぴかにあらってね。"),
    ("きせつのおくりもの", "はるなつあきふゆのおくりものを、森にとどけてね。"),
    ("たからのちずのなぞ", "ふるいたからのちずのなぞを、ときあかしてね。"),
    ("かぜのせいれいのおまつり", "かぜのせいれいたちのおまつりに、まねかれたよ。"),
    ("ゆきのじょおうのおしろ", "ゆきのじょおうのおしろの、まどをみがいてね。"),
    ("ひかりのみずうみ", "よるになるとひかるみずうみを、しらべてね。"),
    ("ふるいとしょかんのせいり", "だれもしらない、ふるいとしょかんをせいりしてね。"),
    ("そらとぶくじらのあんない", "森のうえをとぶくじらさんを、あんないしてね。"),
    ("せかいじゅのてっぺん", "せかいでいちばんたかい木の、てっぺんまでのぼろう。"),
    ("ほしぞらのえんそうかい", "ほしぞらのしたで、森のえんそうかいをひらこう。"),
    ("でんせつのきのみ", "でんせつの木の実を、みつけにいこう。"),
    ("森のおうさまのたんじょうび", "森のおうさまの、せかいいちのたんじょうびパーティー。"),
]
ERRAND_TEXTS = [ERRANDS_1, ERRANDS_2, ERRANDS_3]

# Work per member-second of the errand, relative to the standard creature of the errand's level;
# below 1 so that a party of the right level and types succeeds most of the time.
WORK_MARGIN = [0.85, 0.90, 0.93]
# Short errands with few turns vary more from run to run, so they ask for less.
SHORT_MARGIN, SHORT_TURNS = 0.82, 60
LIFE_COST = [0.25, 0.35, 0.45]    # share of the standard life at that level
MOOD_COST = [10, 12, 15]
TIME_FACTOR = [1, 2, 3]
# Work split over the types: rock, scissors, paper shares rotated so each row has a main type.
SPLITS = [[(1.0, 0.0, 0.0), (0.7, 0.3, 0.0)], [(0.6, 0.4, 0.0), (0.5, 0.25, 0.25)], [(0.5, 0.3, 0.2), (0.4, 0.4, 0.2)]]
# Pairs of species whose errands they are good at (two-star errands alternate with open ones).
KIND_PAIRS = [("HMS", "NZM"), ("USG", "RIS"), ("DGU", "MMG"), ("KPB", "BEV"), ("YAS", "HMS"),
              ("NZM", "RIS"), ("MMG", "USG"), ("BEV", "DGU"), ("KPB", "YAS")]


def team_size(level, rarity):
    return max(1, min(4, 1 + (level + 4 * rarity) // 8))


def minutes(level, rarity):
    base = 5 + 2 * (level - 1)
    m = base * TIME_FACTOR[rarity]
    return float(max(5, int(round(m / 5.0)) * 5))


def errand_filters(level, rarity):
    if rarity == 0:
        if level % 5 == 3:
            return ["MAXLEVEL_10"] if level <= 10 else ["MINLEVEL_11"]
        return []
    if rarity == 1:
        if level % 2 == 0:
            a, b = KIND_PAIRS[(level // 2) % len(KIND_PAIRS)]
            return [f"KIND_{a}", f"KIND_{b}"]
        return []
    # Three-star errands: every third wants the rarer coats, every third a single species.
    if level % 3 == 1:
        return ["RARITY_1", "RARITY_2"]
    if level % 3 == 2:
        return [f"KIND_{KINDS[level % 9]}"]
    return []


def coins(level, rarity, mins, n):
    raw = mins * n * (4 + level * 0.4) * (1 + 0.3 * rarity)
    return int(max(20, round(raw / 10.0) * 10))


def experience(level, rarity):
    per_errand = LEVEL_UP[level] / (3 + 5 * (level - 1) / 29)
    return float(max(5, round(per_errand * (1 + 0.8 * rarity))))


# Mean damage factor of a hit by target: the type the member beats, its own type, the type beating it.
FACTOR_WIN, FACTOR_EVEN, FACTOR_LOSE = 0.7 * 1.5 + 0.3 * 1.0, 0.7 * 1.0 + 0.3 * 1.5, 0.7 * 0.5 + 0.3 * 1.0


def grown(row, lo, hi, level):
    t = (level - 11) / 19
    if row["developType"] == 0:
        t = t ** VAL_SOUJUKU
    elif row["developType"] == 2:
        t = t ** VAL_TAIKI
    return lo + (hi - lo) * t


def stats(row, level):
    """Power, life and action interval of a creature of this row at a level (as the game grows them)."""
    if level > 10:
        return (grown(row, row["minPower"], row["maxPower"], level),
                grown(row, row["minLife"], row["maxLife"], level), row["interval"])
    t = (level - 1) / 9
    return (row["minBabyPower"] + t * (row["maxBabyPower"] - row["minBabyPower"]),
            row["minBabyLife"] + t * (row["maxBabyLife"] - row["minBabyLife"]), row["babyInterval"])


def recommended_types(values, n):
    """The party types for an errand: each member beats the type with the most work not yet covered."""
    total = sum(values)
    left = [v / total * n for v in values]
    types = []
    for _ in range(n):
        target = max(range(3), key=lambda k: left[k])
        left[target] -= 1
        types.append((target + 2) % 3)   # the type that beats the target
    return types


def damage_factor(member_type, target):
    if target == (member_type + 1) % 3:
        return FACTOR_WIN
    return FACTOR_EVEN if target == member_type else FACTOR_LOSE


def expected_work(creatures, level, shares, mins, n, life_cost, mood_cost, kinds, rarity):
    """Work a party of the recommended level and types can be counted on to deal, over the species it
    may hold: each type's work is dealt at the party's mean factor against that type, so the work the
    party is weak against weighs in fully (a hit never lands on a type whose work is used up)."""
    rows = [c for c in creatures if c["rarity"] == rarity and (not kinds or KINDS[c["kindType"]] in kinds)]
    hit = 0.25 + 0.75 * (100 - mood_cost / 2) / 100   # half the mood cost is spent on average
    raw = 0.0
    per_type = [0.0, 0.0, 0.0]
    for member_type in recommended_types(shares, n):
        same_type = [c for c in rows if c["identifier"].endswith("_" + TYPES[member_type])]
        dealt = 0.0
        for c in same_type:
            power, life, interval = stats(c, level)
            turns = math.floor(mins * 60 / interval)
            dealt += turns * power * hit * max(0.0, 1 - life_cost / (2 * life))
        dealt /= len(same_type)
        raw += dealt
        for k in range(3):
            per_type[k] += dealt * damage_factor(member_type, k)
    # Hits (in raw damage) needed per unit of work, summed over the types by their share.
    cost = sum(share / (per_type[k] / raw) for k, share in enumerate(shares) if share > 0)
    return raw / cost


def filter_row(term):
    prefixes = ["MAXLEVEL_", "MINLEVEL_", "KIND_", "EVENT_", "PATTERN_", "RARITY_"]
    for i, p in enumerate(prefixes):
        if term.startswith(p):
            rest = term[len(p):]
            return dict(filter=i, strVal=rest, intVal=int(rest) if rest.isdigit() else 0)
    return dict(filter=0, strVal="", intVal=0)


def errand_row(identifier, name, desc, filters, level, rarity, values, mins, n, life, mood, exp, rewards, special):
    row = dict(identifier=identifier, eventId="", name=name, description=desc, filter=",".join(filters),
               listFilters=[filter_row(f) for f in filters], level=level, rarity=rarity,
               valueGu=values[0], valueChoki=values[1], valuePa=values[2], timeInMinute=mins, numNibbit=n,
               consumeLife=life, consumeMental=mood, minLevel=max(1, level), limitedRarityFlag=0, exprience=exp)
    for i in range(3):
        prob, item, num = rewards[i] if i < len(rewards) else (0, "", 0)
        row[f"rewardProbability{i}"] = prob
        row[f"rewardItemId{i}"] = item
        row[f"rewardItemNum{i}"] = num
    row["rewardProbabilitySp"], row["rewardItemIdSp"], row["rewardItemNumSp"] = special
    return row


def rewards_for(level, rarity, mins, n, filters):
    kind = next((f[5:] for f in filters if f.startswith("KIND_")), None)
    c = coins(level, rarity, mins, n)
    if rarity == 0:
        food = FAVORITES[level % 9] if level < 15 else "FOOD_011"
        egg = "GRP1_BABY" if level <= 10 else "GRP1_ALL"
        return [(100, "MONEY_COIN", c), (40, food, 1 + level // 10), (5, egg, 1)], (50, "MONEY_JEWEL", 3)
    if rarity == 1:
        egg = f"GRP2_{kind}" if kind else "GRP2_ALL"
        return [(100, "MONEY_COIN", c), (30, "MONEY_JEWEL", 3 + level // 6), (12, egg, 1)], (60, "FOOD_009", 2)
    egg = "GRP4_ALL" if "RARITY_1" in filters else f"GRP3_{kind}" if kind else "GRP3_ALL"
    room = ["ROOM_010", "ROOM_020", "ROOM_021"][level % 3]
    return [(100, "MONEY_COIN", c), (40, "MONEY_JEWEL", 5 + level // 3), (20, egg, 1)], (15, room, 1)


def errand_rows(creatures):
    # The tutorial's errand has level 0, so only the tutorial offers it; its paper-type visitor
    # beats the rock work, and with no mood spent it never misses.
    rows = [errand_row("OTETSUDAI_000", "はじめてのおてつだい", "ひまわりばたけで、たねあつめをてつだってね。",
                       [], 0, 0, (60.0, 0.0, 0.0), 3.0, 1, 40.0, 0.0, 20.0,
                       [(100, "MONEY_COIN", 300), (100, "GRP0_BABY", 1)], (0, "", 0))]
    for rarity in range(3):
        for level in range(1, 31):
            name, desc = ERRAND_TEXTS[rarity][level - 1]
            n = team_size(level, rarity)
            mins = minutes(level, rarity)
            filters = errand_filters(level, rarity)
            split = SPLITS[rarity][level % 2] if not (rarity == 0 and level <= 5) else (1.0, 0.0, 0.0)
            main = (level + rarity) % 3
            shares = [0.0, 0.0, 0.0]
            for k, share in enumerate(split):
                shares[(main + k) % 3] = share
            life = float(round(std_life(level) * LIFE_COST[rarity]))
            mood = float(MOOD_COST[rarity])
            kinds = [f[5:] for f in filters if f.startswith("KIND_")]
            party_rarity = 1 if "RARITY_1" in filters else 0
            mean = expected_work(creatures, level, shares, mins, n, life, mood, kinds, party_rarity)
            short = n * mins * 60 / 27 < SHORT_TURNS
            margin = min(WORK_MARGIN[rarity], SHORT_MARGIN) if short else WORK_MARGIN[rarity]
            values = [float(round(margin * mean * share)) for share in shares]
            rewards, special = rewards_for(level, rarity, mins, n, filters)
            rows.append(errand_row(f"OTETSUDAI_{rarity + 1}{level:02d}", name, desc, filters, level, rarity, values,
                                   mins, n, life, mood, experience(level, rarity), rewards, special))
    return rows


# ---------------------------------------------------------------------------------------------
# Rooms. ROOM_000 is the first room, bought in the first minutes with the starting coins.
EFFECT_NONE, EFFECT_ATTACK, EFFECT_WISDOM = 0, 1, 2
TARGET_NONE = 9
ROOMS = [
    ("ROOM_000", "room_starter", "はじまりのおへや", "木のぬくもりがやさしい、さいしょのおへや。", "MONEY_COIN", 500, TARGET_NONE, EFFECT_NONE, 0),
    ("ROOM_001", "room_sunflower", "ひまわりのおへや", "ひまわりがさきみだれるおへや。ハムスターのちからが10%アップ。", "MONEY_COIN", 3000, 0, EFFECT_ATTACK, 10),
    ("ROOM_002", "room_clover", "クローバーのおへや", "よつばをさがしたくなるおへや。うさぎのちからが10%アップ。", "MONEY_COIN", 3000, 1, EFFECT_ATTACK, 10),
    ("ROOM_003", "room_sandbath", "すなあびのおへや", "さらさらのすなばがあるおへや。デグーのかしこさが10アップ。", "MONEY_COIN", 3000, 2, EFFECT_WISDOM, 10),
    ("ROOM_004", "room_cheese", "チーズぐらのおへや", "チーズのにおいがただようおへや。ねずみのかしこさが10アップ。", "MONEY_COIN", 3000, 3, EFFECT_WISDOM, 10),
    ("ROOM_005", "room_acorn", "どんぐりのおへや", "どんぐりがころがるおへや。りすのちからが10%アップ。", "MONEY_COIN", 3000, 4, EFFECT_ATTACK, 10),
    ("ROOM_006", "room_starry", "ほしぞらのおへや", "てんじょうにほしがまたたくおへや。ももんがのかしこさが10アップ。", "MONEY_COIN", 3000, 5, EFFECT_WISDOM, 10),
    ("ROOM_007", "room_yuzubath", "ゆずぶろのおへや", "ゆずのかおりのおふろがあるおへや。カピバラのちからが10%アップ。", "MONEY_COIN", 3000, 6, EFFECT_ATTACK, 10),
    ("ROOM_008", "room_dam", "ダムづくりのおへや", "まるたとえだがたっぷりのおへや。ビーバーのちからが10%アップ。", "MONEY_COIN", 3000, 7, EFFECT_ATTACK, 10),
    ("ROOM_009", "room_cave", "いわあなのおへや", "ひんやりおちつくいわあなのおへや。やまあらしのかしこさが10アップ。", "MONEY_COIN", 3000, 8, EFFECT_WISDOM, 10),
    ("ROOM_010", "room_cafe", "まるたのカフェ", "コーヒーのかおりがする、みんなのいこいのばしょ。", "MONEY_COIN", 8000, TARGET_NONE, EFFECT_NONE, 0),
    ("ROOM_011", "room_sunflower_deluxe", "ひまわりのひみつきち", "ひまわりのたねがやまもりのひみつきち。ハムスターのちからが25%アップ。", "MONEY_COIN", 20000, 0, EFFECT_ATTACK, 25),
    ("ROOM_012", "room_clover_deluxe", "クローバーのひみつきち", "まきばのようにひろいひみつきち。うさぎのかしこさが20アップ。", "MONEY_COIN", 20000, 1, EFFECT_WISDOM, 20),
    ("ROOM_013", "room_sandbath_deluxe", "すなあびのひみつきち", "すなのおしろがあるひみつきち。デグーのちからが25%アップ。", "MONEY_COIN", 20000, 2, EFFECT_ATTACK, 25),
    ("ROOM_014", "room_cheese_deluxe", "チーズのひみつきち", "あなあきチーズのめいろのひみつきち。ねずみのちからが25%アップ。", "MONEY_COIN", 20000, 3, EFFECT_ATTACK, 25),
    ("ROOM_015", "room_acorn_deluxe", "どんぐりのひみつきち", "どんぐりのちょぞうこがあるひみつきち。りすのかしこさが20アップ。", "MONEY_COIN", 20000, 4, EFFECT_WISDOM, 20),
    ("ROOM_016", "room_starry_deluxe", "ほしぞらのひみつきち", "ぼうえんきょうのあるひみつきち。ももんがのちからが25%アップ。", "MONEY_COIN", 20000, 5, EFFECT_ATTACK, 25),
    ("ROOM_017", "room_yuzubath_deluxe", "ゆずぶろのひみつきち", "ろてんぶろのあるひみつきち。カピバラのかしこさが20アップ。", "MONEY_COIN", 20000, 6, EFFECT_WISDOM, 20),
    ("ROOM_018", "room_dam_deluxe", "ダムづくりのひみつきち", "おおきなダムのあるひみつきち。ビーバーのかしこさが20アップ。", "MONEY_COIN", 20000, 7, EFFECT_WISDOM, 20),
    ("ROOM_019", "room_cave_deluxe", "いわあなのひみつきち", "すいしょうがひかるひみつきち。やまあらしのちからが25%アップ。", "MONEY_COIN", 20000, 8, EFFECT_ATTACK, 25),
    ("ROOM_020", "room_rainbow", "にじいろのおへや", "にじのかかる、ゆめのようなおへや。", "MONEY_JEWEL", 150, TARGET_NONE, EFFECT_NONE, 0),
    ("ROOM_021", "room_sweets", "おかしのおへや", "かべもいすもおかしでできた、あまいおへや。", "MONEY_JEWEL", 100, TARGET_NONE, EFFECT_NONE, 0),
]


def room_rows():
    return [dict(identifier=i, graphicId=g, eventId="", name=n, description=d, priceItemId=c, price=p,
                 effectTarget=t, effectType=et, effectValue=v) for (i, g, n, d, c, p, t, et, v) in ROOMS]


# ---------------------------------------------------------------------------------------------
PACKS = [("nibbit_jewel_050", 50, 0), ("nibbit_jewel_150", 150, 10), ("nibbit_jewel_300", 300, 40),
         ("nibbit_jewel_600", 600, 120), ("nibbit_jewel_1200", 1200, 360)]


def iap_rows():
    return {"listItems": [dict(productId=p, numDia=d, numOmake=o, nameIcon=f"IAP_PACK_{i + 1:02d}")
                          for i, (p, d, o) in enumerate(PACKS)]}


RARITY_TIERS = [(100, 0, 0), (85, 14, 1), (65, 30, 5), (40, 45, 15), (0, 70, 30)]


def settings():
    return dict(
        initialCoin=1000,
        initialDia=30,
        priceContinueOtetsudai=10,
        shrinkTimeByADia=300,
        spawnTimeInSecMin=20,
        spawnTimeInSecMax=61,
        spawnDummyNibbitTimeInSecMin=8,
        spawnDummyNibbitTimeInSecMax=21,
        probDummyNibbitRarity=dict(probN=80, probR=17, probSR=3),
        probDummyNibbitBaby=30,
        # Six entries: the house tops out at level 5, where waterings still count for the first
        # basement's mission (five waterings) before the count starts over.
        listTreeHouseLevel=[2, 4, 6, 8, 10],
        listWateringTime=[6, 12, 18],
        listRarityTable=[dict(probN=n, probR=r, probSR=s) for (n, r, s) in RARITY_TIERS],
        hatchTimeTbl=[30, 120, 480],
        levelUpTable=LEVEL_UP,
        maxNibbitNum=30,
        maxNumFood=99,
        maxNumRoom=10,
        recoverMental=[10, 15, 20],
        tutorialRedNuts=dict(identifier="FOOD_000", num=5),
        listRedNuts=[dict(identifier="MONEY_COIN", num=100), dict(identifier="MONEY_COIN", num=200),
                     dict(identifier="MONEY_COIN", num=300), dict(identifier="FOOD_000", num=3),
                     dict(identifier="FOOD_009", num=1), dict(identifier="FOOD_010", num=2),
                     dict(identifier="MONEY_JEWEL", num=2)],
        listGoldNuts=[dict(identifier="MONEY_JEWEL", num=10), dict(identifier="MONEY_JEWEL", num=20),
                      dict(identifier="MONEY_COIN", num=3000), dict(identifier="FOOD_012", num=2),
                      dict(identifier="FOOD_013", num=1)],
        listFavorite=FAVORITES,
        enableUnderground=True,
        rateBigSuccessCritical=45,
        rateBigSuccessAttackMiss=4,
        rateEffecttiveDamage=50,
        rateAdviceRecover=40,
        versionTermsOfService=1,
    )


# ---------------------------------------------------------------------------------------------
# Resource names: every picture, skeleton, template and pack picture the rows and the game name.
def resource_names(creatures, foods, rooms, iap):
    icons = (["ICON_MONEY_COIN", "ICON_MONEY_JEWEL", "ICON_ZOKUSEI_G", "ICON_ZOKUSEI_C", "ICON_ZOKUSEI_P"]
             + [f"ICON_NIBBIT_{k}" for k in KINDS]
             + [f"ICON_{f['identifier']}" for f in foods] + [f"ICON_{f['identifier']}_TK" for f in foods]
             + [f"ICON_{r['identifier']}" for r in rooms])
    skeletons = [f"ba_1_{s['art']}_0001" for s in SPECIES]
    for c in creatures:
        if c["graphicId"] not in skeletons:
            skeletons.append(c["graphicId"])
    return dict(
        icons=icons,
        skeletons=skeletons,
        roomTemplates=[r["graphicId"] for r in rooms],
        iapItemTemplates=[i["nameIcon"] for i in iap["listItems"]],
    )


def write(name, data):
    with open(os.path.join(OUT, name), "w", encoding="utf-8") as f:
        json.dump(data, f, ensure_ascii=False, indent=1)
        f.write("\n")


def main():
    os.makedirs(OUT, exist_ok=True)
    creatures = creature_rows()
    foods = [food_row(f) for f in FOODS]
    rooms = room_rows()
    iap = iap_rows()
    write("GameDataNibbit.json", dict(valSoujuku=VAL_SOUJUKU, valTaiki=VAL_TAIKI, listNibbit=creatures))
    write("GameDataGohan.json", dict(listGohan=foods))
    write("GameDataOtetsudai.json", dict(listOtetsudai=errand_rows(creatures)))
    write("GameDataRoom.json", dict(listRoom=rooms))
    write("GameDataIAPItems.json", iap)
    write("CommonSettings.json", settings())
    write("ResourceNames.json", resource_names(creatures, foods, rooms, iap))


if __name__ == "__main__":
    main()
