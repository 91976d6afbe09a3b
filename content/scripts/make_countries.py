#!/usr/bin/env python3
"""Writes content/countries.json from Debian's iso-codes package (apt-get install iso-codes).

English names come from iso_3166-1.json; each country's native name is its name in the country's main
language, taken from the same package's translations. NATIVE_OVERRIDES holds the names that have no
translation there, or where the main language is written in another way locally.
Run from the repository root: python3 content/scripts/make_countries.py
"""
import gettext
import json
import sys

ISO = "/usr/share/iso-codes/json/iso_3166-1.json"
LOCALE = "/usr/share/locale"

# Main language of each country, as a locale name of the iso-codes translations.
LANGUAGE = {
    "AD": "ca", "AE": "ar", "AF": "ps", "AL": "sq", "AM": "hy", "AO": "pt", "AR": "es", "AT": "de", "AZ": "az",
    "BA": "bs", "BD": "bn", "BE": "nl", "BF": "fr", "BG": "bg", "BH": "ar", "BI": "fr", "BJ": "fr", "BL": "fr",
    "BN": "ms", "BO": "es", "BQ": "nl", "BR": "pt_BR", "BT": "dz", "BY": "be", "CD": "fr", "CF": "fr", "CG": "fr",
    "CH": "de", "CI": "fr", "CL": "es", "CM": "fr", "CN": "zh_CN", "CO": "es", "CR": "es", "CU": "es", "CV": "pt",
    "CW": "nl", "CY": "el", "CZ": "cs", "DE": "de", "DJ": "fr", "DK": "da", "DO": "es", "DZ": "ar", "EC": "es",
    "EE": "et", "EG": "ar", "EH": "ar", "ER": "ti", "ES": "es", "ET": "am", "FI": "fi", "FO": "fo", "FR": "fr",
    "GA": "fr", "GE": "ka", "GF": "fr", "GL": "kl", "GN": "fr", "GP": "fr", "GQ": "es", "GR": "el", "GT": "es",
    "GW": "pt", "HK": "zh_HK", "HN": "es", "HR": "hr", "HT": "ht", "HU": "hu", "ID": "id", "IL": "he", "IQ": "ar",
    "IR": "fa", "IS": "is", "IT": "it", "JO": "ar", "JP": "ja", "KG": "ky", "KH": "km", "KM": "fr", "KP": "ko",
    "KR": "ko", "KW": "ar", "KZ": "kk", "LA": "lo", "LB": "ar", "LI": "de", "LK": "si", "LT": "lt", "LU": "fr",
    "LV": "lv", "LY": "ar", "MA": "ar", "MC": "fr", "MD": "ro", "ME": "sr@latin", "MF": "fr", "MG": "fr",
    "MK": "mk", "ML": "fr", "MM": "my", "MN": "mn", "MO": "zh_HK", "MQ": "fr", "MR": "ar", "MT": "mt", "MV": "dv",
    "MX": "es", "MY": "ms", "MZ": "pt", "NC": "fr", "NE": "fr", "NI": "es", "NL": "nl", "NO": "nb", "NP": "ne",
    "OM": "ar", "PA": "es", "PE": "es", "PF": "fr", "PL": "pl", "PM": "fr", "PR": "es", "PS": "ar", "PT": "pt",
    "PY": "es", "QA": "ar", "RE": "fr", "RO": "ro", "RS": "sr", "RU": "ru", "RW": "rw", "SA": "ar", "SD": "ar",
    "SE": "sv", "SI": "sl", "SJ": "nb", "SK": "sk", "SM": "it", "SN": "fr", "SO": "so", "SR": "nl", "ST": "pt",
    "SV": "es", "SX": "nl", "SY": "ar", "TD": "fr", "TF": "fr", "TG": "fr", "TH": "th", "TJ": "tg", "TL": "pt",
    "TM": "tk", "TN": "ar", "TR": "tr", "TW": "zh_TW", "TZ": "sw", "UA": "uk", "UY": "es", "UZ": "uz",
    "VA": "it", "VE": "es", "VN": "vi", "WF": "fr", "YE": "ar", "YT": "fr",
}

# Names written here by hand: no translation in the package, or a shorter form in everyday use.
NATIVE_OVERRIDES = {
    "CH": "Schweiz / Suisse / Svizzera",
    "BE": "België / Belgique",
    "KE": "Kenya",
    "PH": "Pilipinas",
    "PK": "پاکستان",
    "IN": "भारत",
    "AQ": "Antarctica",
    "AM": "Հայաստան",
    "BO": "Bolivia",
    "LA": "ລາວ",
    "MD": "Moldova",
    "RE": "La Réunion",
    "TZ": "Tanzania",
    "VA": "Città del Vaticano",
    "VE": "Venezuela",
}


def main():
    countries = json.load(open(ISO, encoding="utf-8"))["3166-1"]
    translators = {}

    def translate(language, text):
        if language not in translators:
            try:
                translators[language] = gettext.translation("iso_3166-1", LOCALE, languages=[language])
            except OSError:
                translators[language] = None
        translator = translators[language]
        return translator.gettext(text) if translator else text

    rows = []
    for country in countries:
        english = country.get("common_name", country["name"])
        code = country["alpha_2"]
        native = NATIVE_OVERRIDES.get(code)
        if native is None:
            language = LANGUAGE.get(code)
            native = english
            if language:
                native = translate(language, country.get("common_name", country["name"]))
                if native == english and "common_name" in country:
                    native = translate(language, country["name"])
        rows.append((english, code, native))

    rows.sort(key=lambda r: r[0].casefold())
    out = [
        {"countryid": n + 1, "iso3166": code, "name": english, "native": native}
        for n, (english, code, native) in enumerate(rows)
    ]
    with open("content/countries.json", "w", encoding="utf-8") as f:
        f.write("[\n")
        f.write(",\n".join("  " + json.dumps(r, ensure_ascii=False) for r in out))
        f.write("\n]\n")
    print(f"wrote {len(out)} countries", file=sys.stderr)


if __name__ == "__main__":
    main()
