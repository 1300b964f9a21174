/*
 * Checks over real HTTP how the in-process service matches request paths and what it answers when
 * no route fits. The tests share one running service through the class fixture, with the wallet
 * endpoint as the known route. Refusals are read twice, as the HTTP status and as the code inside
 * the JSON body, because both must agree.
 */
using System.Net;

namespace GameService.Tests.Service;

public sealed class RoutingTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData("api/User/wallet")]
    [InlineData("/api/User/wallet")]
    [InlineData("//api/User/wallet")]
    [InlineData("api//User/wallet")]
    [InlineData("//API//user///WALLET")]
    [InlineData("api/user/Wallet/")]
    public async Task Paths_match_without_case_and_with_repeated_slashes(string path)
    {
        var player = await service.NewPlayerAsync(12.5m);

        // The path is joined to the base URL as text, since that URL ends in a slash. Resolved as
        // a relative address, "//api/User/wallet" would make "api" the host name.
        var reply = await service.SendAsync(service.Service.RestBaseUrl + path,
            ServiceFixture.Body(ServiceFixture.Session(player), BodyEncoding.Multipart), service.Service.ApiToken);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(200, reply.Code);
        Assert.Equal("12.50", reply["wallet"]);
    }

    [Theory]
    [InlineData("api/User/nothing", HttpStatusCode.NotFound)]
    [InlineData("nothing", HttpStatusCode.NotFound)]
    [InlineData("api/User/wallet/extra", HttpStatusCode.NotFound)]
    public async Task Unknown_paths_answer_404_as_json(string path, HttpStatusCode status)
    {
        var reply = await service.PostAsync(path, []);

        Assert.Equal(status, reply.Status);
        Assert.Equal((int)status, reply.Code);
    }

    [Fact]
    public async Task A_get_on_a_post_path_answers_405_as_json()
    {
        // Path and token are the valid ones, so only the method can cause the refusal.
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/User/wallet");
        request.Headers.Add("Token", service.Service.ApiToken);
        using var response = await service.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Contains("\"code\":405", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public void Addresses_of_an_in_process_service_are_loopback_with_the_expected_slashes()
    {
        var rest = new Uri(service.Service.RestBaseUrl);

        Assert.EndsWith("/", service.Service.RestBaseUrl);
        Assert.False(service.Service.SocketUrl.EndsWith('/'));
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(rest.Host)));
        // The fixture asks for port 0, so the URL must carry the port really bound.
        Assert.NotEqual(0, rest.Port);
        Assert.Equal(128, service.Service.ApiToken.Length);
    }
}
