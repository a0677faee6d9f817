/*
 * Checks that API requests carry a signature that a gateway holding the same secret can verify. A
 * loopback server plays the gateway: SignatureHolds rebuilds the string to sign from the request
 * as it arrived and answers 403 when the HMAC differs. Gateway wires the static settings and the
 * header hooks of LoaderCluster, after which downloads run through the normal queue while frames
 * are pumped. The last test calls the URL and header helpers directly, without a server.
 */
using System.Security.Cryptography;
using System.Text;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class SigningTests
{
    const string Key = "20481632";
    const string Secret = "0123456789abcdef0123456789abcdef";

    /// <summary>The gateway's side: our string to sign rebuilt from what arrived, and its HMAC under the secret.</summary>
    static bool SignatureHolds(SeenRequest r, string secret)
    {
        // An unsigned request fails here, so requests sent without signing headers end in a 403.
        if (!r.Headers.TryGetValue("X-Ca-Signature", out string sign)) return false;
        string path = r.Path, query = "";
        int q = path.IndexOf('?');
        if (q >= 0) { query = path[(q + 1)..]; path = path[..q]; }
        if (!path.StartsWith("/api/")) return false;
        // The slash stays: "/api/v1/items" becomes "/v1/items".
        path = path["/api".Length..]; // the gateway signs the path below the API root
        // The order of these lines is part of the signature: method, Accept, Content-Type, path,
        // then the parameters, joined by line feeds. A change on either side breaks the match.
        var lines = new List<string>
        {
            "GET",
            "Accept:" + r.Headers["Accept"],
            "Content-Type:" + r.Headers["Content-Type"],
            path,
        };
        // Splitting comes before unescaping, so an escaped & or = stays inside its value. For
        // b=x%20y&a=1 the sorted lines are "a=1" and "b=x y". Each parameter must contain "=",
        // since kv[1] is read unconditionally.
        lines.AddRange(query.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('='))
            .Select(kv => (name: Uri.UnescapeDataString(kv[0]), value: Uri.UnescapeDataString(kv[1])))
            .OrderBy(kv => kv.name, StringComparer.Ordinal)
            .Select(kv => kv.name + "=" + kv.value));
        using var hmac = new HMACSHA256(Encoding.UTF8.GetBytes(secret));
        string expected = Convert.ToBase64String(hmac.ComputeHash(Encoding.UTF8.GetBytes(string.Join("\n", lines))));
        return r.Headers.GetValueOrDefault("X-Ca-Key") == Key && r.Headers.GetValueOrDefault("X-Ca-SignatureMethod") == "HmacSHA256" && sign == expected;
    }

    /// <summary>
    /// The server checks against Secret while the client signs with clientSecret, so passing
    /// another value produces a wrong signature. The caller owns both returned objects and must
    /// dispose them.
    /// </summary>
    static (NetFixture net, LoopbackHttpServer server) Gateway(string clientSecret)
    {
        var net = new NetFixture();
        var server = new LoopbackHttpServer(r => SignatureHolds(r, Secret) ? Reply.Text("{\"ok\":1}") : Reply.Code(403));
        GlobalDef.useAliyun = true;
        GamePath.API_ROOT_URL = server.Url("api");
        AliyunUtil.AppKey = Key;
        AliyunUtil.AppSecret = clientSecret;
        // Hands the queue the two callbacks that decide whether a URL needs headers and that build
        // them; without them no download would be signed.
        LoaderCluster.Init(net.Queue, AliyunUtil.Url2Headers, AliyunUtil.IsUrlRequireHeader);
        return (net, server);
    }

    [Theory]
    [InlineData(Secret, "{\"ok\":1}")]
    [InlineData("ffffffffffffffffffffffffffffffff", null)]
    public void The_gateway_accepts_a_request_signed_with_its_secret_and_refuses_another(string clientSecret, string expected)
    {
        var (net, server) = Gateway(clientSecret);
        using (net) using (server)
        {
            // Null is the expected text after a refusal, so a separate marker tells "not called
            // back yet" from "failed".
            string text = "unset";
            QuiltoAssetUtil.DownloadText(GamePath.API_ROOT_URL + "/v1/items?b=x%20y&a=1", t => text = t, "");

            Assert.True(net.RunUntil(() => text != "unset"));
            Assert.Equal(expected, text);
            // A refused request isn't sent again: one arrives in both cases.
            Assert.Single(server.Seen);
        }
    }

    [Fact]
    public void Requests_are_unsigned_off_the_API_and_with_the_flag_off_and_not_sent_when_a_parameter_repeats()
    {
        var (net, server) = Gateway(Secret);
        using (net) using (server)
        {
            var results = new List<string>();
            QuiltoAssetUtil.DownloadText(server.Url("elsewhere"), t => results.Add("elsewhere:" + (t == null ? "none" : "text")), "");
            // The callback still runs, with null, although no request leaves the client.
            QuiltoAssetUtil.DownloadText(GamePath.API_ROOT_URL + "/v1?a=1&a=2", t => results.Add("repeat:" + (t == null ? "none" : "text")), "");
            // Both must have ended before the flag is cleared below, so that their results belong
            // to the flag being on.
            Assert.True(net.RunUntil(() => results.Count == 2));

            GlobalDef.useAliyun = false;
            QuiltoAssetUtil.DownloadText(GamePath.API_ROOT_URL + "/v1?a=1", t => results.Add("off:" + (t == null ? "none" : "text")), "");
            Assert.True(net.RunUntil(() => results.Count == 3));

            // Sorted because the order in which the callbacks arrive isn't fixed.
            Assert.Equal(new[] { "elsewhere:none", "off:none", "repeat:none" }, results.OrderBy(r => r)); // the gateway refuses unsigned requests
            Assert.All(server.Seen, r => Assert.False(r.Headers.ContainsKey("X-Ca-Key")));
            Assert.DoesNotContain(server.Seen, r => r.Path.Contains("a=2"));
        }
    }

    [Fact]
    public void The_path_and_the_unescaped_parameters_are_what_is_signed_and_the_headers_keep_their_order()
    {
        GamePath.API_ROOT_URL = "https://api.example.test";
        try
        {
            string url = "https://api.example.test/game/list?a=1&b=x%20y";
            Assert.Equal("/game/list", AliyunUtil.FetchApiUrlPath(url));
            Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "x y" }, AliyunUtil.FetchParamsInUrl(url));
            // A repeated name gives null for the whole query, not a dictionary with one of the
            // values; this is what keeps the request above from being sent.
            Assert.Null(AliyunUtil.FetchParamsInUrl("https://x/p?a=1&a=1"));
            Assert.Equal(new[] { "Accept", "Content-Type", "X-Ca-SignatureMethod", "X-Ca-Key", "X-Ca-Signature" },
                AliyunUtil.GenHaderDict(false, "s").Keys);
            // With true, only the two headers that go into the string to sign are produced, as the
            // signature doesn't exist yet at that stage.
            Assert.Equal(new[] { "Accept", "Content-Type" }, AliyunUtil.GenHaderDict(true, "").Keys);
            // A value that would forge a line of the string to sign is refused.
            Assert.Null(AliyunUtil.StringToSign("GET", AliyunUtil.GenHaderDict(true, ""), "/p", new Dictionary<string, string> { ["a"] = "1\nb=2" }));
        }
        finally { GamePath.API_ROOT_URL = GamePath.API_ROOT_DEFAULT; }
    }
}
