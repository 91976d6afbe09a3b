using System.IO.Compression;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.Extensions.Options;

namespace Steady.Server.Api;

/// <summary>
/// API replies over <see cref="MinimumBytes"/> go out compressed, with Brotli or gzip as the client accepts
/// (the index and the batched fetch shrink to a fifth or less); smaller ones, and every page outside the
/// API, go as they are. Replies carry no secret beside text the request chose, so compressing them over
/// https gives an attacker nothing to measure.
/// </summary>
public static class ApiCompression
{
    public const int MinimumBytes = 1024;

    public static void Configure(IServiceCollection services)
    {
        services.AddSingleton<IResponseCompressionProvider, LargeRepliesOnly>();
        services.AddResponseCompression(options =>
        {
            options.EnableForHttps = true;
            options.Providers.Add<BrotliCompressionProvider>();
            options.Providers.Add<GzipCompressionProvider>();
            options.MimeTypes = ["application/json"];
        });
        // Quick levels: a reply is compressed on every request, and most of the gain comes at once.
        services.Configure<BrotliCompressionProviderOptions>(o => o.Level = CompressionLevel.Fastest);
        services.Configure<GzipCompressionProviderOptions>(o => o.Level = CompressionLevel.Fastest);
    }

    public static void Use(WebApplication app) =>
        app.UseWhen(context => context.Request.Path.StartsWithSegments(SteadyServer.ApiPath.TrimEnd('/')), api => api.UseResponseCompression());

    /// <summary>The framework's choice of provider, asked only for replies whose length is known and large enough.</summary>
    private sealed class LargeRepliesOnly(IServiceProvider services, IOptions<ResponseCompressionOptions> options)
        : ResponseCompressionProvider(services, options)
    {
        public override bool ShouldCompressResponse(HttpContext context) =>
            context.Response.ContentLength is >= MinimumBytes && base.ShouldCompressResponse(context);
    }
}
