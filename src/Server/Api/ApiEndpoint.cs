using Steady.Data.Api;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Steady.Server.Api;

/// <summary>
/// POST /p/api/: reads the form, finds the command by its "api" and "cmd" fields and writes its reply.
/// Malformed requests (not a form, too large, a missing or malformed field, an unknown command) get status
/// 400 or 413 with a report object, which the app treats like any failed request: the record stays pending.
/// </summary>
public sealed class ApiEndpoint
{
    private readonly Dictionary<(string Api, string Cmd), ApiCommand> _commands;
    private readonly ILogger<ApiEndpoint> _log;
    private readonly ClientRateLimits? _limits;

    public ApiEndpoint(IEnumerable<ApiCommand> commands, ILogger<ApiEndpoint> log, ClientRateLimits? limits = null)
    {
        _commands = commands.ToDictionary(c => (c.Api, c.Cmd));
        _log = log;
        _limits = limits;
    }

    public async Task HandleAsync(HttpContext context)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var (name, reply) = await AnswerAsync(context.Request);
        Hosting.ServerMetrics.Answered(name, reply.Status, System.Diagnostics.Stopwatch.GetElapsedTime(started));
        // Only the command's fixed name and the outcome are logged: a request's values may identify a patient.
        _log.LogInformation("{Command}: {Outcome}", name, reply.Outcome);
        var response = context.Response;
        response.StatusCode = reply.Status;
        response.ContentLength = reply.Body.Length;
        if (reply.ContentType is not null)
        {
            response.ContentType = reply.ContentType;
        }
        if (reply.Body.Length > 0)
        {
            await response.Body.WriteAsync(reply.Body, context.RequestAborted);
        }
    }

    private async Task<(string Name, ApiReply Reply)> AnswerAsync(HttpRequest request)
    {
        if (!IsUrlEncodedForm(request))
        {
            return ("request", Invalid("the request must be a url-encoded form"));
        }
        Dictionary<string, StringValues> form;
        try
        {
            // The reader that ReadFormAsync would use, with the same limits, without parsing the content type
            // again (checked above) or wrapping the fields: a fetch is a few dozen bytes of form.
            form = await new FormPipeReader(request.BodyReader, Encoding.UTF8)
            {
                KeyLengthLimit = FieldLimits.Command,
                ValueLengthLimit = FieldLimits.FormValueBytes,
                ValueCountLimit = FieldLimits.FormFieldCount,
            }.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } or InvalidDataException)
        {
            return ("request", ApiReply.Error(StatusCodes.Status413PayloadTooLarge, ApiReplies.RequestTooLarge, "the request is too large"));
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidOperationException or DecoderFallbackException)
        {
            // The form reader's own refusals of a body or content type it cannot decode.
            return ("request", Invalid("the form cannot be read"));
        }

        var fields = new FormFields(form);
        ApiCommand? command;
        try
        {
            var api = fields.Text(ApiFields.API, FieldLimits.Command, required: true);
            var cmd = fields.Text(ApiFields.CMD, FieldLimits.Command, required: true);
            if (!_commands.TryGetValue((api, cmd), out command))
            {
                return ("request", ApiReply.Error(StatusCodes.Status400BadRequest, ApiReplies.UnknownCommand, "unknown command"));
            }
        }
        catch (InvalidRequestException e)
        {
            return ("request", Invalid(e.Message));
        }

        var name = command.Api + " " + command.Cmd;
        if (_limits is not null && !_limits.Allows(command, request.HttpContext.Connection.RemoteIpAddress))
        {
            // The app takes this like any failed request and sends again at a later synchronisation.
            Hosting.ServerMetrics.RateLimitRefused(name);
            request.HttpContext.Response.Headers.RetryAfter = ((int)ClientRateLimits.Window.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return (name, ApiReply.Error(StatusCodes.Status429TooManyRequests, ApiReplies.TooManyRequests, "too many requests from this address; try again later"));
        }
        try
        {
            return (name, await command.Handle(fields));
        }
        catch (InvalidRequestException e)
        {
            return (name, Invalid(e.Message));
        }
    }

    /// <summary>
    /// Exactly the url-encoded form type, with no charset or UTF-8 (the one the form reader is known to
    /// decode): a type that only starts like it, or a malformed parameter list, is the client's error.
    /// </summary>
    private static bool IsUrlEncodedForm(HttpRequest request)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        foreach (var parameter in type.Parameters)
        {
            if (!parameter.Name.Equals("charset", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var charset = HeaderUtilities.RemoveQuotes(parameter.Value);
            if (!charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }
        return true;
    }

    private static ApiReply Invalid(string message) =>
        ApiReply.Error(StatusCodes.Status400BadRequest, ApiReplies.InvalidRequest, message);

    /// <summary>
    /// The bounds of every other form the server reads (the clinic's), the same as the API's; Kestrel bounds
    /// the whole body (see <see cref="FieldLimits"/>).
    /// </summary>
    public static void ConfigureForm(FormOptions options)
    {
        options.ValueLengthLimit = FieldLimits.FormValueBytes;
        options.KeyLengthLimit = FieldLimits.Command;
        options.ValueCountLimit = FieldLimits.FormFieldCount;
        options.BufferBody = false;
    }
}
