/*
 * Holds the look of the dashboard as one constant string, which ClinicEndpoints.Map serves as
 * text/css at Path. The content security policy there allows styles from the same origin and
 * blocks inline ones, so a style attribute or style element in a page has no effect and new rules
 * belong here. The sheet ties into the code by class names: good, watch, low and none are the
 * words ClinicDates.Band returns, so renaming one means changing both places, and no compiler
 * reports a mismatch.
 */
namespace Steady.Server.Clinic;

/// <summary>The clinic pages' one stylesheet, served from /clinic/clinic.css (the pages allow no inline style).</summary>
public static class ClinicStyle
{
    /// <summary>
    /// Lies under /clinic, so the header middleware in ClinicEndpoints covers the stylesheet too,
    /// including no-store: a browser fetches it again for each page load, and a changed sheet shows
    /// at once without a version in its address. The constant serves as the route itself, so moving
    /// it outside /clinic would drop those headers, and moving it to another origin would make
    /// style-src 'self' block it.
    /// </summary>
    public const string Path = "/clinic/clinic.css";

    /// <summary>
    /// The colours in :root are shared: changing --good recolours .cell.c, .day.c and the good bars
    /// together, but not the .band.good badge, which has its own pale background and dark text.
    /// Bars and chart shapes use fill and stroke, since SVG ignores background. The .month rules
    /// undo the general table, th and td rules, and win because a class outranks an element name,
    /// so a new general table rule may need undoing there as well. In this raw string braces and
    /// single quote marks stand as they are, but each line must keep at least the closing
    /// delimiter's indentation, which is stripped.
    /// </summary>
    public const string Css = """
        :root { --ink: #1f2d2b; --muted: #5f6b68; --line: #dfe3df; --paper: #ffffff; --ground: #f4f6f3; --accent: #2f6f6a;
          --good: #3d8b5a; --watch: #c9962e; --low: #bf5a40; --none: #c3c8c3; --future: #eef1ee; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 15px/1.45 "DejaVu Sans", "Segoe UI", system-ui, sans-serif; color: var(--ink); background: var(--ground); }
        a { color: var(--accent); }
        header.top { display: flex; align-items: center; gap: 28px; padding: 10px 28px; background: var(--paper); border-bottom: 1px solid var(--line); }
        .brand { font-weight: 700; font-size: 17px; color: var(--ink); text-decoration: none; display: flex; align-items: center; gap: 10px; }
        .brand .mark { width: 14px; height: 14px; border-radius: 50%; background: var(--accent); display: inline-block; }
        header nav { display: flex; gap: 4px; }
        header nav a { padding: 6px 12px; border-radius: 6px; text-decoration: none; color: var(--muted); }
        header nav a.current { background: #e6efed; color: var(--accent); font-weight: 600; }
        .tools { margin-left: auto; display: flex; gap: 16px; align-items: center; }
        .languages { display: flex; gap: 2px; }
        .languages button, .logout button { background: none; border: 1px solid transparent; border-radius: 6px; padding: 4px 9px; color: var(--muted); font: inherit; font-size: 13px; cursor: pointer; }
        .languages button.current { border-color: var(--line); color: var(--ink); font-weight: 600; }
        .logout button { border-color: var(--line); }
        button:focus-visible, a:focus-visible, input:focus-visible { outline: 3px solid #8fbfb9; outline-offset: 1px; }
        main { max-width: 1180px; margin: 0 auto; padding: 20px 28px 48px; }
        h1 { font-size: 24px; font-weight: 600; margin: 8px 0 16px; }
        h2 { font-size: 17px; font-weight: 600; margin: 0 0 12px; }
        h3 { font-size: 14px; color: var(--muted); margin: 16px 0 6px; font-weight: 600; }
        .card { background: var(--paper); border: 1px solid var(--line); border-radius: 10px; padding: 16px 20px; margin-bottom: 16px; }
        .heading { display: flex; align-items: center; gap: 14px; }
        .heading h1 { flex: 1; }
        .button, button.primary { display: inline-block; background: var(--accent); color: #fff; border: 0; border-radius: 6px; padding: 7px 14px; font: inherit; text-decoration: none; cursor: pointer; }
        .filters { display: flex; flex-wrap: wrap; gap: 18px; align-items: center; padding: 10px 16px; }
        .filters label { display: flex; gap: 6px; align-items: center; }
        table { border-collapse: collapse; width: 100%; }
        table.patients { background: var(--paper); border: 1px solid var(--line); border-radius: 10px; overflow: hidden; }
        th, td { text-align: left; padding: 8px 12px; border-bottom: 1px solid var(--line); vertical-align: middle; }
        th { font-size: 13px; font-weight: 600; color: var(--muted); background: #f8faf8; }
        th a { color: inherit; text-decoration: none; }
        th[aria-sort] a { color: var(--ink); }
        tbody tr:hover { background: #f7faf9; }
        td.number, th.number { text-align: right; font-variant-numeric: tabular-nums; }
        .code { font-family: "DejaVu Sans Mono", monospace; font-weight: 600; letter-spacing: .03em; }
        h1 .code { margin-left: .3em; }
        .band { display: inline-block; min-width: 58px; text-align: center; padding: 2px 8px; border-radius: 12px; font-weight: 600; font-size: 13px; font-variant-numeric: tabular-nums; }
        .band.good { background: #dcefe2; color: #23603b; }
        .band.watch { background: #f7ebcf; color: #7a5a12; }
        .band.low { background: #f6ddd6; color: #8c3521; }
        .band.none { background: #eceeec; color: var(--muted); }
        .seven { display: inline-flex; gap: 3px; }
        .cell { display: inline-flex; width: 20px; height: 20px; border-radius: 4px; align-items: center; justify-content: center; font-size: 12px; color: #fff; vertical-align: middle; }
        .cell.c { background: var(--good); }
        .cell.m { background: var(--low); }
        .cell.n { background: var(--none); }
        .cell.t { background: #fff; border: 1px dashed var(--none); }
        .cell.f { background: var(--future); border: 1px solid var(--line); }
        .pages { display: flex; gap: 18px; align-items: center; margin-top: 12px; color: var(--muted); }
        .empty, .muted { color: var(--muted); }
        .problem { color: #8c3521; background: #f6ddd6; border-radius: 6px; padding: 8px 12px; }
        .notice { color: #1f5c55; background: #dcefec; border-radius: 6px; padding: 8px 12px; }
        .login { max-width: 420px; margin: 60px auto; }
        .login form { display: flex; flex-direction: column; gap: 10px; }
        .login input { font: inherit; padding: 8px 10px; border: 1px solid var(--line); border-radius: 6px; }
        .figures { display: flex; flex-wrap: wrap; gap: 36px; margin: 0 0 16px; }
        .figures dt { font-size: 13px; color: var(--muted); }
        .figures dd { margin: 2px 0 0; font-size: 17px; font-weight: 600; }
        .calendar { display: flex; flex-wrap: wrap; gap: 18px; }
        .month { width: auto; border-collapse: separate; border-spacing: 3px; }
        .month caption { text-align: left; font-weight: 600; font-size: 13px; padding-bottom: 4px; }
        .month th { background: none; padding: 0; font-size: 11px; text-align: center; border: 0; }
        .month td { width: 24px; height: 22px; padding: 0; text-align: center; font-size: 11px; border: 0; border-radius: 4px; }
        .day.c { background: var(--good); color: #fff; }
        .day.m { background: var(--low); color: #fff; }
        .day.n { background: #e4e7e4; color: var(--muted); }
        .day.t { border: 1px dashed var(--none); }
        .day.f { background: var(--future); color: #9aa39f; }
        .legend { display: flex; gap: 8px; align-items: center; font-size: 13px; color: var(--muted); margin-top: 12px; }
        .legend .cell { margin-left: 10px; }
        .chart { width: 100%; max-width: 760px; height: auto; }
        .chart .grid { stroke: var(--line); }
        .chart .target { fill: #e8f3ec; }
        .chart .axis, .bars .axis { fill: var(--muted); font-size: 12px; }
        .chart .line { fill: none; stroke: var(--accent); stroke-width: 2.2; stroke-linejoin: round; }
        .chart .line-dot { fill: var(--accent); }
        .columns { display: grid; grid-template-columns: 1fr 1fr; gap: 16px; }
        ul.plain { list-style: none; margin: 0; padding: 0; }
        ul.plain li { padding: 4px 0; border-bottom: 1px solid var(--line); }
        td.answer { white-space: pre-wrap; }
        .tiles { display: grid; grid-template-columns: repeat(4, 1fr); gap: 16px; }
        .tile { color: var(--muted); text-decoration: none; }
        .tile .figure { display: block; font-size: 30px; font-weight: 600; color: var(--ink); font-variant-numeric: tabular-nums; }
        .bars { width: 100%; max-width: 680px; height: auto; }
        .bars .bar.good { fill: var(--good); } .bars .bar.watch { fill: var(--watch); } .bars .bar.low { fill: var(--low); } .bars .bar.none { fill: var(--none); }
        .bars .count { fill: var(--ink); font-size: 13px; font-weight: 600; }
        .back { margin: 0; }
        """;
}
