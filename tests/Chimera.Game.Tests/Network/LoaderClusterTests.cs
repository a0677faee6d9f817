/*
 * Checks the download queue, LoaderCluster: at most two requests run at once, the rest wait, and
 * callers of the same address share one request. A loopback server gives the replies, and a gate
 * in some tests holds the running requests so that the waiting list can be inspected. Callbacks
 * are made while the fixture runs frames, and come in a bytes form or a text-and-bytes form. The
 * queue is one static instance that the fixture sets up, so each test creates its NetFixture
 * before using it.
 */
using System.Text;
using Chimera.Engine;
using Chimera.Engine.Net;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Network;

public class LoaderClusterTests
{
    static LoaderCluster Q => LoaderCluster.inst;

    [Fact]
    public void Two_run_at_once_text_jumps_the_queue_and_callers_of_a_waiting_address_are_joined()
    {
        using var net = new NetFixture();
        var gate = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(r =>
        {
            // Holding /a and /b fills both slots, so everything requested after them has to wait
            // until the gate opens. The time limit keeps a failed test from blocking the server
            // for good.
            if (r.Path is "/a" or "/b") gate.Wait(TimeSpan.FromSeconds(5));
            return Reply.Text(r.Path.TrimStart('/'));
        });
        var got = new List<string>();
        // Kept in a variable so that the same delegate can be passed twice; two equal-looking
        // lambdas would be two different callbacks.
        DelegateDef.calleeBytes2Void onC = b => got.Add("c1:" + Encoding.UTF8.GetString(b));

        Q.Load(server.Url("a"), b => got.Add("a"));
        Q.Load(server.Url("b"), b => got.Add("b"));
        Q.Load(server.Url("c"), onC);
        Q.Load(server.Url("c"), onC); // the same callback again: called once
        Q.Load(server.Url("c"), b => got.Add("c2:" + Encoding.UTF8.GetString(b)));
        Q.Load(server.Url("t"), (text, bytes) => got.Add("t:" + text));

        Assert.True(Q.IsLoading(server.Url("a")) && Q.IsLoading(server.Url("b")));
        // The text request was made last but stands ahead of /c, which appears once although three
        // calls asked for it.
        Assert.Equal(new[] { server.Url("t"), server.Url("c") }, Q.Pending);
        gate.Set();
        Assert.True(net.RunUntil(() => got.Count == 5));

        Assert.Equal(new[] { "c1:c", "c2:c" }, got.Where(g => g.StartsWith('c')));
        Assert.Contains("t:t", got);
        Assert.Equal(1, server.Count("/c"));
        Assert.Equal(0, Q.ActiveCount);
        Assert.Equal(2, Q.IdleCount); // loaders are reused, never more than two
    }

    [Fact]
    public void Each_callback_gets_its_own_form_a_throwing_one_is_contained_and_a_load_from_a_callback_is_kept()
    {
        using var net = new NetFixture();
        using var server = new LoopbackHttpServer(r => Reply.Text("body" + r.Path));
        using var log = new LogCapture();
        var got = new List<string>();
        string url = server.Url("x");

        Q.Load(url, (byte[] b) => got.Add("bytes:" + Encoding.UTF8.GetString(b)));
        // Sits between two good callbacks of one address, to show that its exception neither stops
        // the later one nor keeps the slot occupied.
        Q.Load(url, (byte[] b) => throw new InvalidOperationException("boom"));
        Q.Load(url, (string text, byte[] b) =>
        {
            got.Add("text:" + text);
            // Asks for the address again from inside its own callback, when that request is just
            // being finished. The new load must not be lost with the old entry; its body "body/x"
            // has 6 bytes, hence "again:6".
            if (got.Count < 4) Q.Load(url, (byte[] again) => got.Add("again:" + again.Length));
        });
        Q.Load(server.Url("next"), (byte[] b) => got.Add("next"));

        Assert.True(net.RunUntil(() => got.Contains("next") && got.Any(g => g.StartsWith("again"))));
        Assert.Equal(new[] { "bytes:body/x", "text:body/x", "again:6" }, got.Where(g => g != "next"));
        Assert.Contains(log.Errors, e => e.Contains("@LoaderCluster callback") && e.Contains("boom"));
        Assert.Equal(0, Q.ActiveCount);
    }

    /// <summary>
    /// Each row holds a function, so a reply is built when a request comes in. The stall of 3
    /// seconds outlasts the 1-second timeout, and 4096 bytes exceed the limit of 2048. With a
    /// declared length of -1 the size is not known beforehand, so the limit must also hold while
    /// the body is read.
    /// </summary>
    public static TheoryData<string, Func<Reply>> Failures => new()
    {
        { "404", () => Reply.Code(404) },
        { "500", () => Reply.Code(500) },
        { "stall", () => new Reply { Body = new byte[10], Delay = TimeSpan.FromSeconds(3) } },
        { "closes mid-body", () => new Reply { Body = new byte[100_000], CloseAfter = 1000 } },
        { "too much, announced", () => new Reply { Body = new byte[4096] } },
        { "too much, unannounced", () => new Reply { Body = new byte[4096], DeclaredLength = -1 } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_gives_every_caller_nothing_once_is_not_repeated_and_the_next_address_starts(string name, Func<Reply> failing)
    {
        using var net = new NetFixture();
        WebRequest.Timeout = TimeSpan.FromSeconds(1);
        WebRequest.MaxBodyBytes = 2048;
        using var server = new LoopbackHttpServer(r => r.Path == "/bad" ? failing() : Reply.Text("fine"));
        var got = new List<string>();

        // Two requests run; both callers of the waiting address join one request; one more waits behind it.
        Q.Load(server.Url("good1"), (byte[] b) => got.Add("good1"));
        Q.Load(server.Url("good2"), (byte[] b) => got.Add("good2"));
        Q.Load(server.Url("bad"), (byte[] b) => got.Add(b == null ? "none" : "bytes"));
        Q.Load(server.Url("bad"), (string t, byte[] b) => got.Add(b == null && t == "" ? "empty" : "text"));
        Q.Load(server.Url("good3"), (byte[] b) => got.Add("good3"));

        Assert.True(net.RunUntil(() => got.Count == 5), name);
        // The bytes form reports failure as null, the text form as empty text with null bytes; the
        // callers are answered in the order they joined.
        Assert.Equal(new[] { "none", "empty" }, got.Where(g => !g.StartsWith("good")));
        Assert.Equal(1, server.Count("/bad"));
        Assert.Equal(0, Q.ActiveCount);
    }

    [Fact]
    public void An_address_nobody_answers_fails_like_any_other()
    {
        using var net = new NetFixture();
        int port;
        // Port 0 lets the system choose a free port. The listener is closed before the request, so
        // the connection finds nobody there.
        using (var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            closed.Start();
            port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        }
        byte[] result = new byte[1];
        bool called = false;

        Q.Load($"http://127.0.0.1:{port}/nothing", (byte[] b) => { called = true; result = b; });

        Assert.True(net.RunUntil(() => called));
        Assert.Null(result);
    }

    [Fact]
    public void Cancelling_the_only_callback_of_a_waiting_address_takes_it_off_the_queue()
    {
        using var net = new NetFixture();
        var gate = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(r => { gate.Wait(TimeSpan.FromSeconds(5)); return Reply.Text("x"); });
        int calls = 0;
        DelegateDef.calleeBytes2Void waiting = _ => calls++;
        Q.Load(server.Url("a"), (byte[] _) => calls++);
        Q.Load(server.Url("b"), (byte[] _) => calls++);
        Q.Load(server.Url("c"), waiting);

        // Must come before the gate opens: /a and /b still hold both slots, so /c is certain to be
        // waiting and not yet sent.
        Q.Cancel(server.Url("c"), waiting);
        gate.Set();

        Assert.Empty(Q.Pending);
        Assert.True(net.RunUntil(() => calls == 2));
        // Two calls are already counted; the extra frames would let a cancelled callback that was
        // still made raise the count to three.
        net.Settle();
        Assert.Equal(2, calls);
        Assert.Equal(0, server.Count("/c"));
    }
}
