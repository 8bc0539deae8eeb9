#!/usr/bin/env python3
"""Tests of check_po.py: python3 tools/strings/test_check_po.py"""
import os
import sys
import tempfile
import unittest

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import check_po  # noqa: E402

TEMPLATE = r'''msgid ""
msgstr ""
"Language: en\n"
"Plural-Forms: nplurals=2; plural=(n > 1);\n"

#: Home/HomeScreen.cs
msgid "PLAY"
msgstr "PLAY"

msgid "Game Ends in <color=#ffffff>{0}</color>.."
msgstr ""

msgid ""
"Call pace\n"
"<size=22>more time to daub</size>"
msgstr ""

msgid "Three more balls called at the end of a round."
msgstr ""

msgid "{0}\n<size=25>Ball Left</size>"
msgid_plural "{0}\n<size=25>Balls Left</size>"
msgstr[0] ""
msgstr[1] ""
'''

HEADER = {"de": 'msgid ""\nmsgstr ""\n"Language: de\\n"\n"Plural-Forms: nplurals=2; plural=(n != 1);\\n"\n\n',
          "ru": 'msgid ""\nmsgstr ""\n"Language: ru\\n"\n"Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : '
                'n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\\n"\n\n'}

GOOD = {
    "PLAY": 'msgstr "SPIELEN"',
    "ENDS": 'msgstr "Ende in <color=#ffffff>{0}</color>.."',
    "PACE": 'msgstr ""\n"Ruftempo\\n"\n"<size=22>mehr Zeit zum Markieren</size>"',
    "THREE": 'msgstr "Drei Kugeln mehr am Ende einer Runde."',
    "BALLS": 'msgstr[0] "{0}\\n<size=25>Kugel übrig</size>"\nmsgstr[1] "{0}\\n<size=25>Kugeln übrig</size>"',
}
IDS = {
    "PLAY": 'msgid "PLAY"',
    "ENDS": 'msgid "Game Ends in <color=#ffffff>{0}</color>.."',
    "PACE": 'msgid ""\n"Call pace\\n"\n"<size=22>more time to daub</size>"',
    "THREE": 'msgid "Three more balls called at the end of a round."',
    "BALLS": 'msgid "{0}\\n<size=25>Ball Left</size>"\nmsgid_plural "{0}\\n<size=25>Balls Left</size>"',
}


def table(lang="de", header=None, drop=(), extra="", **changes):
    body = header if header is not None else HEADER[lang]
    for k in IDS:
        if k not in drop:
            body += IDS[k] + "\n" + changes.get(k, GOOD[k]) + "\n\n"
    return body + extra


class CheckPoTests(unittest.TestCase):
    def setUp(self):
        self.dir = tempfile.mkdtemp()
        path = os.path.join(self.dir, "en.po")
        with open(path, "w", encoding="utf-8") as f:
            f.write(TEMPLATE)
        self.template = {check_po.key(e): e for e in check_po.parse(path) if e["id"]}

    def check(self, text, lang="de", extra=()):
        path = os.path.join(self.dir, lang + ".po")
        with open(path, "w", encoding="utf-8") as f:
            f.write(text)
        errors, _ = check_po.check(path, self.template, set(extra))
        return errors

    def test_a_good_table_passes(self):
        self.assertEqual(self.check(table()), [])

    def test_each_fault_is_caught(self):
        cases = [
            ("a lost placeholder", table(ENDS='msgstr "Ende in <color=#ffffff>bald</color>.."'), "placeholders"),
            ("a lost tag", table(ENDS='msgstr "Ende in {0}.."'), "tags"),
            ("a lost line break", table(PACE='msgstr "Ruftempo <size=22>mehr Zeit</size>"'), "line breaks"),
            ("digits of its own", table(THREE='msgstr "3 Kugeln mehr am Ende einer Runde."'), "digits"),
            ("lower case under all-caps English", table(PLAY='msgstr "Spielen"'), "all caps"),
            ("an empty translation", table(THREE='msgstr ""'), "not translated"),
            ("a missing msgid", table(drop=("THREE",)), "missing"),
            ("a msgid en.po lacks", table(extra='msgid "HISTORY"\nmsgstr "VERLAUF"\n'), "not in the template"),
            ("too few plural forms", table(BALLS='msgstr[0] "{0}\\n<size=25>übrig</size>"'), "plural forms"),
            ("a wrong plural rule", table(header=HEADER["de"].replace("(n != 1)", "(n > 1)")), "Plural-Forms"),
            ("a wrong language", table(header=HEADER["de"].replace("Language: de", "Language: de_DE")), "Language"),
            ("a bad escape", table(PLAY='msgstr "SPIEL\\qEN"'), "escape"),
            ("a text given twice", table(extra='msgid "PLAY"\nmsgstr "LOS"\n'), "twice"),
        ]
        for name, text, expected in cases:
            with self.subTest(name):
                errors = self.check(text)
                self.assertTrue(any(expected in e for e in errors), f"{name}: {errors}")

    def test_three_russian_forms_are_wanted(self):
        two = table("ru", BALLS='msgstr[0] "{0}\\n<size=25>Остался</size>"\nmsgstr[1] "{0}\\n<size=25>Осталось</size>"')
        self.assertTrue(any("plural forms" in e for e in self.check(two, "ru")))
        three = two.replace('msgstr[1] "{0}\\n<size=25>Осталось</size>"',
                            'msgstr[1] "{0}\\n<size=25>Осталось</size>"\nmsgstr[2] "{0}\\n<size=25>Осталось</size>"')
        self.assertEqual([e for e in self.check(three, "ru") if "plural" in e or "placeholders" in e], [])

    def test_a_counted_form_may_spell_its_count_out_but_keeps_the_rest(self):
        spelled = table(BALLS='msgstr[0] "Eine\\n<size=25>Kugel übrig</size>"\nmsgstr[1] "{0}\\n<size=25>Kugeln übrig</size>"')
        self.assertEqual(self.check(spelled), [])
        untagged = table(BALLS='msgstr[0] "Eine\\nKugel übrig"\nmsgstr[1] "{0}\\n<size=25>Kugeln übrig</size>"')
        self.assertTrue(any("tags" in e for e in self.check(untagged)))
        extra_item = table(BALLS='msgstr[0] "{0}\\n<size=25>Kugel {1}</size>"\nmsgstr[1] "{0}\\n<size=25>Kugeln übrig</size>"')
        self.assertTrue(any("placeholders" in e for e in self.check(extra_item)))

    def test_a_new_text_of_another_branch_is_allowed_when_listed(self):
        text = table(extra='msgid "Page {page + 1}"\nmsgstr "Seite {page + 1}"\n')
        self.assertTrue(any("not in the template" in e for e in self.check(text)))
        self.assertEqual(self.check(text, extra={"Page {page + 1}"}), [])
        lost = table(extra='msgid "Page {page + 1}"\nmsgstr "Seite {page}"\n')
        self.assertTrue(any("placeholders" in e for e in self.check(lost, extra={"Page {page + 1}"})))

    def test_new_text_lists_are_read_as_the_code_writes_them(self):
        path = os.path.join(self.dir, "newtexts.txt")
        with open(path, "w", encoding="utf-8") as f:
            f.write('Diagonal \\\\\nNo rounds yet.\\nPlay one.\n{(n == 1 ? "round" : "rounds")}\n')
        self.assertEqual(check_po.read_extra([path]),
                         {"Diagonal \\", "No rounds yet.\nPlay one.", '{(n == 1 ? "round" : "rounds")}'})

    def test_zero_width_spaces_mark_thai_words_and_nothing_else(self):
        th_header = 'msgid ""\nmsgstr ""\n"Language: th\\n"\n"Plural-Forms: nplurals=1; plural=0;\\n"\n\n'
        z = "\u200b"
        th = {"PLAY": 'msgstr "เล่น"', "ENDS": f'msgstr "เกม{z}จบ{z}ใน <color=#ffffff>{{0}}</color>.."',
              "PACE": f'msgstr ""\n"ความเร็ว{z}เรียก{z}เลข\\n"\n"<size=22>มี{z}เวลา{z}มาร์ก{z}มากขึ้น</size>"',
              "THREE": f'msgstr "เรียก{z}เพิ่ม{z}อีก{z}สาม{z}ลูก{z}ตอน{z}จบ{z}รอบ"',
              "BALLS": 'msgstr[0] "{0}\\n<size=25>ลูกที่เหลือ</size>"'}
        self.assertEqual(self.check(table(header=th_header, **th), "th"), [])
        cases = [
            ("beside a space", "th", f'msgstr "เรียก{z} เพิ่มอีกสามลูก"'),
            ("before a line break", "th", f'msgstr "เรียก{z}\\nเพิ่มอีกสามลูก"'),
            ("at the start", "th", f'msgstr "{z}เรียกเพิ่มอีกสามลูก"'),
            ("at the end", "th", f'msgstr "เรียกเพิ่มอีกสามลูก{z}"'),
            ("two in a row", "th", f'msgstr "เรียก{z}{z}เพิ่มอีกสามลูก"'),
            ("before a tone mark", "th", f'msgstr "เรียกเพิ{z}่มอีกสามลูก"'),
            ("in a table that uses spaces", "de", f'msgstr "Drei Kugeln{z}mehr am Ende einer Runde."'),
        ]
        for name, lang, three in cases:
            with self.subTest(name):
                text = table(header=th_header, **{**th, "THREE": three}) if lang == "th" else table(THREE=three)
                errors = self.check(text, lang)
                self.assertTrue(any("zero-width space" in e for e in errors), f"{name}: {errors}")
        path = os.path.join(self.dir, "th.po")
        with open(path, "w", encoding="utf-8") as f:
            f.write(table(header=th_header, **{**th, "THREE": 'msgstr "เรียกเพิ่มอีกสามลูกตอนจบรอบ"'}))
        _, warnings = check_po.check(path, self.template, set())
        self.assertTrue(any("no zero-width space" in w for w in warnings), warnings)

    def test_a_table_that_is_not_utf8_fails_without_a_traceback(self):
        path = os.path.join(self.dir, "de.po")
        with open(path, "wb") as f:
            f.write(table().encode("utf-8").replace("ü".encode("utf-8"), b"\xfc"))
        errors, _ = check_po.check(path, self.template, set())
        self.assertTrue(errors)


if __name__ == "__main__":
    unittest.main()
