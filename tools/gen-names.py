#!/usr/bin/env python3
"""Rebuilds the ordinary teacher-name pools (assets/GameDatas/JiaoShiNameData and JiaoShiNameData_En).

Every surname is paired with every given name; the pairs are then put in a fixed scrambled order so
that consecutive candidates do not share a surname. The output is the same on every run, so the
committed files only change when these lists do.
"""
import pathlib

ZH_SURNAMES = list("王李张刘陈杨黄赵吴周徐孙马朱胡郭何高林罗郑梁谢宋唐")
ZH_GIVEN = ["明华", "建国", "丽娟", "志强", "晓燕", "海涛", "雅琴", "文博",
            "子涵", "俊杰", "慧敏", "立新", "秀英", "国栋", "静怡", "宇航"]

EN_FIRST = ["Emma", "Oliver", "Sophia", "James", "Amelia", "Henry", "Grace", "Daniel",
            "Chloe", "Samuel", "Lucy", "Thomas", "Hannah", "George", "Alice", "Peter",
            "Laura", "Edward", "Claire", "Michael"]
EN_LAST = ["Clark", "Turner", "Baker", "Hughes", "Foster", "Bennett", "Harper", "Walsh",
           "Fletcher", "Morgan", "Reid", "Carter", "Lawson", "Price", "Shaw"]

# A prime larger than any pool; multiplying the index by it permutes the pairs.
STRIDE = 7919


def pool(surnames, given, combine):
    pairs = [(s, g) for s in surnames for g in given]
    n = len(pairs)
    assert n < STRIDE
    return [combine(*pairs[(i * STRIDE) % n]) for i in range(n)]


def write(path, names):
    assert len(names) == len(set(names)), "duplicate names"
    assert all(names), "empty name"
    for name in names:
        assert not any(c in name for c in ",*@&=<>\r\n"), name
    # CR LF between records, none after the last one, UTF-8 without BOM.
    path.write_bytes("\r\n".join(names).encode("utf-8"))
    print(f"{path}: {len(names)} names")


def main():
    root = pathlib.Path(__file__).resolve().parent.parent / "assets" / "GameDatas"
    write(root / "JiaoShiNameData", pool(ZH_SURNAMES, ZH_GIVEN, lambda s, g: s + g))
    write(root / "JiaoShiNameData_En", pool(EN_LAST, EN_FIRST, lambda s, g: g + " " + s))


if __name__ == "__main__":
    main()
