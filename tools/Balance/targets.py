#!/usr/bin/env python3
"""Checks the balance targets on the records a simulator run kept (./simulate --keep ...).

usage: tools/Balance/targets.py RECORD_FOLDER [PARAMETERS_JSON]

Prints one row per strategy and topic, then one per strategy over all topics, in Markdown.
Days are day indices (0 = the first day).
"""
import glob, json, math, os, statistics, sys


def load(folder):
    games = {}
    for f in glob.glob(os.path.join(folder, '*.bot.json')):
        strategy, topic, seed = os.path.basename(f)[:-len('.bot.json')].split('-')
        games.setdefault((strategy, int(topic[1:])), []).append(json.load(open(f)))
    return games


def median(values):
    return statistics.median(values) if values else math.nan


def percentile(values, p):
    """Linear interpolation between the closest ranks, as the simulator's own table does."""
    v = sorted(values)
    rank = p / 100.0 * (len(v) - 1)
    lo, hi = math.floor(rank), math.ceil(rank)
    return v[lo] + (v[hi] - v[lo]) * (rank - lo)


def percent(n, total):
    return f"{100.0 * n / total:.1f} %" if total else "-"


def rows(games, params):
    perfect, sufficient, days = params['perfectTarget'], params['sufficientTarget'], len(params['dayTicks'])
    diligent = [b['score'] for (s, _), g in games.items() if s == 'diligent' for b in g]
    diligent_by_topic = {t: median([b['score'] for b in g]) for (s, t), g in games.items() if s == 'diligent'}
    groups = sorted(games.items())
    for s in sorted({s for s, _ in games}):
        groups.append(((s, 'all'), [b for (s2, _), g in games.items() if s2 == s for b in g]))
    for (s, t), g in groups:
        n = len(g)
        reached = sorted(b['dayPerfect'][0] - 1 for b in g if b['dayPerfect'][0] > 0)
        all3 = sum(1 for b in g if b['endingPanel'] == 'endAll100'
                   or all(round(x) >= perfect for x in (b['integrity'], b['traffic'], b['focus'])))
        sufficient_end = sum(1 for b in g if round(b['integrity']) >= sufficient)
        bar = median(diligent) if t == 'all' else diligent_by_topic.get(t, math.nan)
        below = sum(1 for b in g if b['score'] < bar)
        dry_early = sum(1 for b in g if 0 < b['poolDryDay'] < days)
        dry_any = sum(1 for b in g if b['poolDryDay'] > 0)
        yield [s, str(t), str(n), percent(len(reached), n),
               f"{median(reached):.1f}" if reached else "never",
               f"{percentile(reached, 10):.0f}-{percentile(reached, 90):.0f}" if reached else "-",
               percent(all3, n), percent(sufficient_end, n), f"{median([b['integrity'] for b in g]):.1f}",
               f"{median([b['score'] for b in g]):.0f}", f"{bar:.0f}", percent(below, n),
               f"{dry_early} / {dry_any}", str(sum(1 for b in g if b['outcome'].startswith('stuck')))]


def main():
    folder = sys.argv[1]
    here = os.path.dirname(os.path.abspath(__file__))
    params_file = sys.argv[2] if len(sys.argv) > 2 else os.path.join(here, '..', '..', 'content', 'parameters.json')
    params = json.load(open(params_file))
    header = ["strategy", "topic", "games", "integrity reached perfect", "median day reached",
              "10th-90th pct day", "all three perfect", "integrity ends >= sufficient", "median final integrity",
              "median score", "diligent median score", "score below diligent median", "pool dry before last day / ever",
              "stuck"]
    print("| " + " | ".join(header) + " |")
    print("|" + "---|" * len(header))
    for r in rows(load(folder), params):
        print("| " + " | ".join(r) + " |")


if __name__ == '__main__':
    main()
