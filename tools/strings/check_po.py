#!/usr/bin/env python3
"""Checks the translated string tables against the English template.

    python3 tools/strings/check_po.py [--template assets/Strings/en.po] [--extra FILE]... [xx.po ...]

With no PO files named it checks every assets/Strings/*.po except en.po. A table fails on: a parse error,
a header without the language's Language/Plural-Forms, a msgid of the template it lacks, an entry of its own
the template does not have (unless a --extra file lists it: new texts not in the template yet), an empty
translation, a placeholder {n} or rich tag lost or added, a different number of line breaks, digits the
English does not have, lower case where the English is all caps, the wrong number of plural forms, or a
zero-width space (U+200B) outside Thai or anywhere but between two words.
Translations much longer than the English are listed as warnings: they are what a box may not hold.
Exit status 1 on any failure. msgfmt --check runs too when gettext is installed.
"""
import argparse
import os
import re
import shutil
import subprocess
import sys
import unicodedata

# Language header and plural rule per table, as gettext writes them.
PLURALS = {
    "ar": ("ar", "nplurals=6; plural=(n==0 ? 0 : n==1 ? 1 : n==2 ? 2 : n%100>=3 && n%100<=10 ? 3 : n%100>=11 ? 4 : 5);"),
    "zh": ("zh_CN", "nplurals=1; plural=0;"),
    "tw": ("zh_TW", "nplurals=1; plural=0;"),
    "fr": ("fr", "nplurals=2; plural=(n > 1);"),
    "de": ("de", "nplurals=2; plural=(n != 1);"),
    "id": ("id", "nplurals=1; plural=0;"),
    "it": ("it", "nplurals=2; plural=(n != 1);"),
    "ja": ("ja", "nplurals=1; plural=0;"),
    "ko": ("ko", "nplurals=1; plural=0;"),
    "pt": ("pt_BR", "nplurals=2; plural=(n > 1);"),
    "ru": ("ru", "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);"),
    "es": ("es", "nplurals=2; plural=(n != 1);"),
    "th": ("th", "nplurals=1; plural=0;"),
    "tr": ("tr", "nplurals=2; plural=(n != 1);"),
    "vi": ("vi", "nplurals=1; plural=0;"),
    "en": ("en", "nplurals=2; plural=(n != 1);"),
}

# Scripts where a word takes about as much room as in English, so a length ratio means something.
LENGTH_CHECKED = {"fr", "de", "id", "it", "pt", "ru", "es", "tr", "vi"}

# Languages written without spaces between words: a zero-width space (U+200B) marks where a line may wrap.
ZERO_WIDTH_SPACED = {"th"}
ZWSP = "\u200b"
# A run of Thai letters this long with no mark is a sentence or two: where it wraps, the layout cuts a word.
LONGEST_UNMARKED_THAI = 18
THAI_RUN = re.compile(r"[\u0e00-\u0e7f]+")

ESCAPES = {"n": "\n", "t": "\t", "r": "\r", '"': '"', "\\": "\\", "a": "\a", "b": "\b", "f": "\f", "v": "\v"}


class PoError(Exception):
    pass


def unquote(text, where):
    text = text.strip()
    if len(text) < 2 or text[0] != '"' or text[-1] != '"':
        raise PoError(f"{where}: not a quoted string: {text[:40]}")
    body, out, i = text[1:-1], [], 0
    while i < len(body):
        c = body[i]
        if c == "\\":
            if i + 1 >= len(body) or body[i + 1] not in ESCAPES:
                raise PoError(f"{where}: unknown escape in {text[:40]}")
            out.append(ESCAPES[body[i + 1]])
            i += 2
        elif c == '"':
            raise PoError(f"{where}: unescaped quote in {text[:40]}")
        else:
            out.append(c)
            i += 1
    return "".join(out)


def parse(path):
    """The entries of a PO file: a list of dicts with ctxt, id, plural, strs (index -> text), line, obsolete."""
    with open(path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    entries, cur, field = [], None, None

    def finish():
        if cur is not None:
            if "id" not in cur:
                raise PoError(f"{path}:{cur['line']}: entry without msgid")
            entries.append(cur)

    for n, raw in enumerate(lines, 1):
        line = raw.strip()
        where = f"{path}:{n}"
        obsolete = line.startswith("#~")
        if obsolete:
            line = line[2:].strip()
        elif line.startswith("#") or not line:
            if not line and cur is not None and field is not None:
                finish()
                cur, field = None, None
            continue
        m = re.match(r"^(msgctxt|msgid_plural|msgid|msgstr(?:\[(\d+)\])?)\s+(\".*\")$", line)
        if m:
            key, index, value = m.group(1), m.group(2), unquote(m.group(3), where)
            if key in ("msgctxt", "msgid") and cur is not None and ("strs" in cur and cur["strs"]):
                finish()
                cur = None
            if cur is None:
                cur = {"line": n, "strs": {}, "obsolete": obsolete}
            if key == "msgctxt":
                cur["ctxt"], field = value, ("ctxt", None)
            elif key == "msgid":
                if "id" in cur:
                    raise PoError(f"{where}: second msgid in one entry")
                cur["id"], field = value, ("id", None)
            elif key == "msgid_plural":
                cur["plural"], field = value, ("plural", None)
            else:
                i = int(index) if index is not None else -1
                if i in cur["strs"]:
                    raise PoError(f"{where}: msgstr[{i}] given twice")
                cur["strs"][i], field = value, ("strs", i)
        elif line.startswith('"'):
            if cur is None or field is None:
                raise PoError(f"{where}: a string continues nothing")
            value = unquote(line, where)
            if field[0] == "strs":
                cur["strs"][field[1]] += value
            else:
                cur[field[0]] += value
        else:
            raise PoError(f"{where}: cannot read: {line[:40]}")
    finish()
    return entries


def key(e):
    return (e.get("ctxt"), e["id"])


def header_fields(entries):
    for e in entries:
        if e["id"] == "" and e.get("ctxt") is None:
            text = e["strs"].get(-1, "")
            return dict(l.split(":", 1) for l in text.split("\n") if ":" in l)
    return {}


TAG = re.compile(r"</?[a-z]+(?:=[^>]*)?>")
# Format items {0}, and the code holes {page + 1} of texts other branches list before they are wrapped.
PLACEHOLDER = re.compile(r"\{[^{}]+\}")


def visible(text):
    return PLACEHOLDER.sub("", TAG.sub("", text))


def compare(english, translated, lang, where, errors, warnings, counted=False):
    # A counted text's {0} is the count: a form may spell it out ("one round", Arabic's dual) or show it where
    # the English one-form does not ("1 round" is also 21 in Russian). Its other items stay.
    def items(text):
        found = PLACEHOLDER.findall(text)
        return sorted(p for p in found if not (counted and p == "{0}"))
    if items(english) != items(translated):
        errors.append(f"{where}: placeholders {PLACEHOLDER.findall(english)} became {PLACEHOLDER.findall(translated)}")
    if sorted(TAG.findall(english)) != sorted(TAG.findall(translated)):
        errors.append(f"{where}: tags {TAG.findall(english)} became {TAG.findall(translated)}")
    if english.count("\n") != translated.count("\n"):
        errors.append(f"{where}: {english.count(chr(10))} line breaks became {translated.count(chr(10))}")
    ev, tv = visible(english), visible(translated)
    extra_digits = set(re.findall(r"\d+", tv)) - set(re.findall(r"\d+", ev))
    if extra_digits:
        errors.append(f"{where}: digits the English does not have: {sorted(extra_digits)}")
    letters = [c for c in ev if c.isalpha()]
    if len(letters) >= 2 and all(c.isupper() for c in letters if c.upper() != c.lower()):
        lower = [c for c in tv if c.isalpha() and c.upper() != c.lower() and not c.isupper()]
        if lower:
            errors.append(f"{where}: the English is all caps, this has '{''.join(lower[:8])}'")
    zero_width(translated, lang, where, errors, warnings)
    if lang in LENGTH_CHECKED and len(ev) <= 40 and len(tv) > max(len(ev) * 1.35, len(ev) + 4):
        warnings.append(f"{where}: {len(tv)} characters for the English {len(ev)}: {tv!r}")


def zero_width(text, lang, where, errors, warnings):
    """Zero-width spaces only in the languages that mark words with them, and only between two letters."""
    if lang not in ZERO_WIDTH_SPACED:
        if ZWSP in text:
            errors.append(f"{where}: a zero-width space (U+200B): only {', '.join(sorted(ZERO_WIDTH_SPACED))} marks words with it")
        return
    # The runs between the marks.
    for run in THAI_RUN.findall(text):
        if len(run) > LONGEST_UNMARKED_THAI:
            warnings.append(f"{where}: {len(run)} Thai letters with no zero-width space between words: {run!r}")
    for i, c in enumerate(text):
        if c != ZWSP:
            continue
        before, after = text[i - 1] if i > 0 else "", text[i + 1] if i + 1 < len(text) else ""
        # Beside a space, a line break, a tag or an item it breaks nothing new; before a mark it splits a letter.
        if not (before and unicodedata.category(before)[0] in "LM") or not (after and unicodedata.category(after)[0] == "L"):
            errors.append(f"{where}: a zero-width space between {before!r} and {after!r}: it belongs between two words")


def check(path, template, allowed_extra):
    lang = os.path.splitext(os.path.basename(path))[0]
    errors, warnings = [], []
    try:
        entries = parse(path)
    except (PoError, UnicodeDecodeError) as e:
        return [str(e)], []
    if lang not in PLURALS:
        return [f"{path}: no language of this name"], []
    language, plural_forms = PLURALS[lang]
    head = header_fields(entries)
    if head.get("Language", "").strip() != language:
        errors.append(f"{path}: header Language is {head.get('Language', '').strip()!r}, not {language!r}")
    if head.get("Plural-Forms", "").strip() != plural_forms:
        errors.append(f"{path}: header Plural-Forms is {head.get('Plural-Forms', '').strip()!r}, not {plural_forms!r}")
    nplurals = int(re.search(r"nplurals=(\d+)", plural_forms).group(1))
    own = {}
    for e in entries:
        if e["id"] == "" or e["obsolete"]:
            continue
        if key(e) in own:
            errors.append(f"{path}:{e['line']}: {e['id']!r} given twice")
        own[key(e)] = e
    for k, t in template.items():
        if k not in own:
            errors.append(f"{path}: missing {k[1]!r}" + (f" (context {k[0]!r})" if k[0] else ""))
    for k, e in own.items():
        where = f"{path}:{e['line']}"
        if k not in template and k[1] not in allowed_extra:
            errors.append(f"{where}: {k[1]!r} is not in the template")
        t = template.get(k)
        if t is not None and ("plural" in t) != ("plural" in e):
            errors.append(f"{where}: {k[1]!r} is counted in one table and not in the other")
        if "plural" in e:
            if sorted(e["strs"]) != list(range(nplurals)):
                errors.append(f"{where}: {sorted(e['strs'])} plural forms, {nplurals} wanted")
            for i, s in e["strs"].items():
                if not s:
                    errors.append(f"{where}: msgstr[{i}] of {k[1]!r} is empty")
                else:
                    compare(e["id"] if i == 0 and nplurals > 1 else e["plural"], s, lang, f"{where}[{i}]", errors, warnings,
                            counted=True)
        else:
            s = e["strs"].get(-1)
            if not s:
                errors.append(f"{where}: {k[1]!r} is not translated")
            else:
                compare(e["id"], s, lang, where, errors, warnings)
    if shutil.which("msgfmt"):
        r = subprocess.run(["msgfmt", "--check", "-o", os.devnull, path], capture_output=True, text=True)
        if r.returncode != 0:
            errors.append(f"{path}: msgfmt --check: {r.stderr.strip()}")
    return errors, warnings


CODE_ESCAPES = {"n": "\n", "t": "\t", '"': '"', "\\": "\\"}


def read_extra(paths):
    """msgids named by the new-text lists: one per line as the code writes it (\\n a line break, \\\\ a backslash)."""
    out = set()
    for p in paths:
        with open(p, encoding="utf-8") as f:
            for line in f:
                line = line.rstrip("\n")
                if line and not line.startswith("#"):
                    out.add(re.sub(r"\\(.)", lambda m: CODE_ESCAPES.get(m.group(1), m.group(0)), line))
    return out


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    ap = argparse.ArgumentParser(description="Check the translated PO tables against en.po.")
    ap.add_argument("--template", default=os.path.join(root, "assets", "Strings", "en.po"))
    ap.add_argument("--extra", action="append", default=[], help="a list of new texts allowed beyond the template")
    ap.add_argument("--quiet", action="store_true", help="no length warnings")
    ap.add_argument("files", nargs="*")
    a = ap.parse_args()
    try:
        template = {key(e): e for e in parse(a.template) if e["id"] != "" and not e["obsolete"]}
    except (OSError, PoError, UnicodeDecodeError) as e:
        print(f"template: {e}", file=sys.stderr)
        return 1
    files = a.files or sorted(
        os.path.join(os.path.dirname(a.template), f)
        for f in os.listdir(os.path.dirname(a.template)) if f.endswith(".po") and f != "en.po")
    failed = False
    for path in files:
        errors, warnings = check(path, template, read_extra(a.extra))
        for w in [] if a.quiet else warnings:
            print("warning: " + w)
        for e in errors:
            print("error: " + e)
        failed |= bool(errors)
        print(f"{os.path.basename(path)}: {'FAILED' if errors else 'ok'} ({len(errors)} errors, {len(warnings)} warnings)")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
