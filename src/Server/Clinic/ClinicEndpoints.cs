using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Steady.Server.Clinic.Pages;
using Steady.Server.Push;
using Steady.Server.Storage;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Clinic;

/// <summary>
/// The clinic dashboard under /clinic/: the login, the patient list (and its CSV), one patient and the
/// programme. Every page needs the session of the login form or the token as a bearer token, checked once for the
/// group of routes by <see cref="ClinicAccessFilter"/>; every form that
/// changes anything carries an anti-forgery token bound to the session (or, before the login, to a cookie of
/// the login form); every reply carries the security headers and is never cached.
/// </summary>
public sealed class ClinicEndpoints
{
    public const string Prefix = "/clinic";
    /// <summary>
    /// The trailing slash matters: ChooseLanguage accepts a return address by this prefix, so
    /// "/clinic/programme" passes and "/clinical" does not.
    /// </summary>
    public const string Root = "/clinic/";
    public const string LoginPath = "/clinic/login";
    /// <summary>
    /// Kept as text and parsed by Programme on each request, so it must stay plain digits or that
    /// page throws.
    /// </summary>
    public const string ReasonsShown = "50";

    private readonly IClinicStore _store;
    private readonly IPushStore _devices;
    private readonly ClinicAccess _access;
    private readonly ClinicLoginThrottle _throttle;
    private readonly IPushRelay _push;
    private readonly ClinicPassports _passports;
    private readonly ILogger _log;
    private readonly ILogger _clinicLog;

    public ClinicEndpoints(IClinicStore store, IPushStore devices, ClinicAccess access, ClinicLoginThrottle throttle, IPushRelay push,
        ClinicPassports passports, ILoggerFactory logs)
    {
        _store = store;
        _devices = devices;
        _access = access;
        _throttle = throttle;
        _push = push;
        _passports = passports;
        _log = logs.CreateLogger(PushHub.LogCategory);
        _clinicLog = logs.CreateLogger(LogCategory);
    }

    public const string LogCategory = "Steady.Server.Clinic";

    /// <summary>What a send from the patient's page did, as the page's query after the redirect back.</summary>
    private static readonly Dictionary<string, string> Notices = new(StringComparer.Ordinal) { ["sent"] = "NudgeSent", ["nodevice"] = "NudgeNoDevice" };

    /// <summary>
    /// With default-src 'none' no script runs, so the pages must work through links and forms
    /// alone; inline styles are blocked too, which is why the rules live in ClinicStyle.
    /// </summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'self'; img-src 'self' data:; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    /// <summary>
    /// Every reply under /clinic (the pages, the stylesheet, a 404) carries the security headers and is never cached.
    /// Before the routes, so that a refusal carries them too.
    /// </summary>
    public static void UseHeaders(WebApplication app) =>
        app.Use(async (context, next) =>
        {
            if (context.Request.Path.StartsWithSegments(Prefix, StringComparison.Ordinal))
            {
                var headers = context.Response.Headers;
                headers.ContentSecurityPolicy = ContentSecurityPolicy;
                headers.XContentTypeOptions = "nosniff";
                headers.XFrameOptions = "DENY";
                headers["Referrer-Policy"] = "no-referrer";
                headers["Cross-Origin-Opener-Policy"] = "same-origin";
                headers.CacheControl = "no-store";
                headers.Pragma = "no-cache";
            }
            await next(context);
        });

    /// <summary>
    /// The clinic's routes: the login, logout and language forms, which check their own form tokens, and the
    /// group of every other route behind the one access check (<see cref="ClinicAccessFilter"/>). Each handler
    /// is a method of the <see cref="ClinicEndpoints"/> the request's services hold.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app)
    {
        var forms = app.MapGroup(Prefix).AllowAnonymous();
        forms.MapGet("/login", (HttpContext context, ClinicEndpoints clinic) => clinic.LoginForm(context));
        forms.MapPost("/login", (HttpContext context, ClinicEndpoints clinic) => clinic.LogIn(context));
        forms.MapPost("/logout", (HttpContext context, ClinicEndpoints clinic) => clinic.LogOut(context));
        forms.MapPost("/language", (HttpContext context, ClinicEndpoints clinic) => clinic.ChooseLanguage(context));

        var pages = app.MapGroup(Prefix).AddEndpointFilter<ClinicAccessFilter>();
        pages.MapGet("/", (HttpContext context, ClinicEndpoints clinic) => clinic.PatientList(context));
        pages.MapGet(ClinicCsv.Path[Prefix.Length..], (HttpContext context, ClinicEndpoints clinic) => clinic.PatientsCsv(context));
        pages.MapGet("/patient/{code}", (HttpContext context, string code, ClinicEndpoints clinic) => clinic.OnePatient(context, code));
        pages.MapGet("/patient/{code}/passport", (HttpContext context, string code, ClinicEndpoints clinic) => clinic.Passport(context, code));
        pages.MapPost("/patient/{code}/push", (HttpContext context, string code, ClinicEndpoints clinic) => clinic.SendNudge(context, code));
        pages.MapGet("/programme", (HttpContext context, ClinicEndpoints clinic) => clinic.Programme(context));
        pages.MapPost(PushEndpoints.SendPath[Prefix.Length..], PushEndpoints.SendFromClinicAsync).WithMetadata(ClinicScriptRoute.Instance);
    }

    private async Task<IResult> PatientList(HttpContext context)
    {
        var session = ClinicCaller.Of(context).Session;
        var query = ClinicListLinks.Read(context.Request.Query);
        var list = await _store.ReadClinicPatientsAsync(query);
        return Page<PatientsPage>(context, session, new() { ["List"] = list, ["Query"] = query with { Page = list.Page } });
    }

    private async Task<IResult> PatientsCsv(HttpContext context)
    {
        var query = ClinicListLinks.Read(context.Request.Query);
        context.Response.ContentType = "text/csv; charset=utf-8";
        context.Response.Headers.ContentDisposition = "attachment; filename=\"patients.csv\"";
        await ClinicCsv.WriteAsync(_store, query, context.Response.Body, context.RequestAborted);
        return Results.Empty;
    }

    private async Task<IResult> OnePatient(HttpContext context, string code)
    {
        var session = ClinicCaller.Of(context).Session;
        var patient = Pseudonyms.IsWellFormed(code) ? await _store.ReadClinicPatientAsync(code) : null;
        return patient is null
            ? Page<NotFoundPage>(context, session, [], StatusCodes.Status404NotFound)
            : Page<PatientPage>(context, session, new() { ["Patient"] = patient, ["Notice"] = Notices.GetValueOrDefault(context.Request.Query["push"].ToString()) });
    }

    /// <summary>
    /// The patient's treatment passport, the PDF the app makes, as a download in the clinic's language: named by
    /// the patient's code, with neither the guid nor the name nor the device's push token.
    /// </summary>
    private async Task<IResult> Passport(HttpContext context, string code)
    {
        var patient = Pseudonyms.IsWellFormed(code) ? await _store.ReadClinicPatientAsync(code) : null;
        if (patient is null)
        {
            return Page<NotFoundPage>(context, ClinicCaller.Of(context).Session, [], StatusCodes.Status404NotFound);
        }
        var texts = Texts(context);
        try
        {
            var (pdf, name) = _passports.Write(patient, texts.Language);
            return Results.File(pdf, ClinicPassports.ContentType, name);
        }
        catch (Exception e) when (e is FileNotFoundException or DllNotFoundException or TypeInitializationException)
        {
            // No font with the letters, or no fontconfig for SkiaSharp to load (a container image without fonts).
            _clinicLog.LogWarning("clinic: no treatment passport made: {Problem}", Steady.Passport.PassportFonts.MissingFontMessage);
            return Results.Text(texts["PassportNoFont"], "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    /// <summary>
    /// The patient page's "please open the app" message: a positive category brings the app back to its splash.
    /// Keyed by the pseudonym, so the device's token stays on the server; only a session with its form token sends.
    /// </summary>
    private async Task<IResult> SendNudge(HttpContext context, string code)
    {
        var session = ClinicCaller.Of(context).Session;
        var form = await ReadFormAsync(context);
        if (form is null || !_access.IsFormToken(form[ClinicAccess.FormField], session, login: false))
        {
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        }
        if (!Pseudonyms.IsWellFormed(code) || await _store.ReadClinicPatientAsync(code) is null)
        {
            return Page<NotFoundPage>(context, session, [], StatusCodes.Status404NotFound);
        }
        var token = await _devices.ReadPushTokenAsync(code);
        var outcome = "nodevice";
        if (PushToken.IsWellFormed(token))
        {
            await _push.PublishAsync(token!, PushMessageJson.Write([KeyValuePair.Create("category", "2")]), context.RequestAborted);
            _log.LogInformation("push: clinic page sent an open-the-app message");
            outcome = "sent";
        }
        return Results.Redirect("/clinic/patient/" + code + "?push=" + outcome);
    }

    private async Task<IResult> Programme(HttpContext context)
    {
        var session = ClinicCaller.Of(context).Session;
        var programme = await _store.ReadClinicProgrammeAsync(int.Parse(ReasonsShown, CultureInfo.InvariantCulture));
        return Page<ProgrammePage>(context, session, new() { ["Programme"] = programme });
    }

    private async Task<IResult> LoginForm(HttpContext context)
    {
        if (await _access.SessionOfAsync(context.Request) is not null)
        {
            return Results.Redirect(Root);
        }
        return LoginPage(context, null, StatusCodes.Status200OK);
    }

    private async Task<IResult> LogIn(HttpContext context)
    {
        var client = _throttle.ClientOf(context);
        var texts = Texts(context);
        var form = await ReadFormAsync(context);
        if (form is null || !_access.IsFormToken(form[ClinicAccess.FormField], context.Request.Cookies[ClinicAccess.LoginCookie], login: true))
        {
            return LoginPage(context, texts["FormExpired"], StatusCodes.Status400BadRequest);
        }
        var wait = _throttle.WaitFor(client);
        if (wait > TimeSpan.Zero)
        {
            context.Response.Headers.RetryAfter = Seconds(wait);
            return LoginPage(context, texts.Format("LoginWait", Seconds(wait)), StatusCodes.Status429TooManyRequests);
        }
        if (!_access.IsToken(form["token"]))
        {
            _throttle.Failed(client);
            return LoginPage(context, texts["LoginWrong"], StatusCodes.Status401Unauthorized);
        }
        _throttle.Succeeded(client);
        if (_access.DeviceOf(context.Request) is null)
        {
            context.Response.Cookies.Append(ClinicAccess.DeviceCookie, _access.NewDevice(), ClinicAccess.CookieOptions(ClinicAccess.DeviceLength));
        }
        context.Response.Cookies.Append(ClinicAccess.SessionCookie, _access.NewSession(), ClinicAccess.CookieOptions(ClinicAccess.SessionLength));
        context.Response.Cookies.Delete(ClinicAccess.LoginCookie, ClinicAccess.CookieOptions(null));
        return Results.Redirect(Root);
    }

    private async Task<IResult> LogOut(HttpContext context)
    {
        var session = await _access.SessionOfAsync(context.Request);
        var form = await ReadFormAsync(context);
        if (session is null || form is null || !_access.IsFormToken(form[ClinicAccess.FormField], session, login: false))
        {
            return Results.BadRequest();
        }
        await _access.EndSessionAsync(session);
        context.Response.Cookies.Delete(ClinicAccess.SessionCookie, ClinicAccess.CookieOptions(null));
        return Results.Redirect(LoginPath);
    }

    private async Task<IResult> ChooseLanguage(HttpContext context)
    {
        var session = await _access.SessionOfAsync(context.Request);
        var form = await ReadFormAsync(context);
        var bound = session ?? context.Request.Cookies[ClinicAccess.LoginCookie];
        if (form is null || !_access.IsFormToken(form[ClinicAccess.FormField], bound, login: session is null))
        {
            return Results.BadRequest();
        }
        var language = ClinicTexts.For(form["language"]).Language;
        context.Response.Cookies.Append(ClinicTexts.LanguageCookie, language, ClinicAccess.CookieOptions(TimeSpan.FromDays(365)));
        var back = form["back"].ToString();
        if (back.Any(char.IsControl))
        {
            // No Location header can carry it: the form did not come from our page.
            return Results.BadRequest();
        }
        return Results.Redirect(OwnPage(back));
    }

    /// <summary>
    /// Where the language form goes back to: only a page of our own, never an address elsewhere, and nothing
    /// that could not stand in a Location header (control characters, CR or LF among them).
    /// </summary>
    internal static string OwnPage(string back) =>
        back.StartsWith(Root, StringComparison.Ordinal) && back.Length <= 2048 && back.All(c => c is > ' ' and < '\x7f' and not '\\') ? back : Root;

    private IResult LoginPage(HttpContext context, string? problem, int status)
    {
        var nonce = context.Request.Cookies[ClinicAccess.LoginCookie];
        // An existing nonce is reused so that login forms open in several tabs all stay valid. Its
        // cookie is not renewed then: the two hours run from the first form.
        if (string.IsNullOrEmpty(nonce) || nonce.Length > 64)
        {
            nonce = ClinicAccess.NewLoginNonce();
            context.Response.Cookies.Append(ClinicAccess.LoginCookie, nonce, ClinicAccess.CookieOptions(TimeSpan.FromHours(2)));
        }
        // Here is LoginPath even when this answers a failed post, so the language form returns to
        // an address that can be opened with GET.
        var pageContext = new ClinicPageContext(Texts(context), _access.FormToken(nonce, login: true), LoginPath, SignedIn: false);
        return new RazorComponentResult<LoginPage>(new Dictionary<string, object?> { ["Context"] = pageContext, ["Problem"] = problem })
        {
            StatusCode = status,
        };
    }

    /// <summary>
    /// Adds "Context" to the caller's dictionary, so each call needs its own. The keys must match
    /// the parameter names of TPage, which the compiler does not check.
    /// </summary>
    private IResult Page<TPage>(HttpContext context, string? session, Dictionary<string, object?> parameters, int status = StatusCodes.Status200OK)
        where TPage : Microsoft.AspNetCore.Components.IComponent
    {
        var here = context.Request.Path + context.Request.QueryString;
        // A script with the bearer token has no session and posts no forms.
        var token = session is null ? "" : _access.FormToken(session, login: false);
        parameters["Context"] = new ClinicPageContext(Texts(context), token, here, SignedIn: true);
        return new RazorComponentResult<TPage>(parameters) { StatusCode = status };
    }

    private static ClinicTexts Texts(HttpContext context) => ClinicTexts.For(context.Request.Cookies[ClinicTexts.LanguageCookie]);

    /// <summary>The request's form, or null when it is none or cannot be read (too long, too many fields, malformed).</summary>
    internal static async Task<IFormCollection?> ReadFormAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            return null;
        }
        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return null;
        }
    }

    internal static string Seconds(TimeSpan wait) => Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
}
