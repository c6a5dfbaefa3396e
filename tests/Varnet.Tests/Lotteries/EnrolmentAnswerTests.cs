/*
 * Gives InstantLotteryHandler prepared answers and checks the result it makes of each, how many
 * calls it sends, and whether the lottery state and wallet change. The constructor loads the
 * lottery test3 with no attempts made and sets the balance to 10, and the tests compare against
 * that start. Answers holds one fixed reply per function, while Queue fills a sequence that is
 * used up call by call.
 */
using Keelson.Core.Contracts;
using VarnetSDK.Lottery;
using VarnetSDK.Lottery.Configs;
using VarnetSDK.Lottery.Models;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Lotteries;

/// <summary>How an enrolment reads each kind of answer, including the ones a healthy backend never sends.</summary>
public sealed class EnrolmentAnswerTests
{
    private const string STATE = """{"attemptsMade":0,"unlockTimestamp":0,"id":"test3","conditionCounter":0}""";
    /// <summary>
    /// Measured against the starting point, this success moves the attempts from 0 to 1 and the
    /// balance from 10 to 13, which is the reward of 3.
    /// </summary>
    private const string OK = """{"code":200,"error":"","reward":3,"state":{"attemptsMade":1,"unlockTimestamp":0,"id":"test3","conditionCounter":0},"affectedLotteries":[],"wallet":{"rubyCredits":13,"country":"US"}}""";

    private readonly RecordedScripts scripts = new();
    private readonly HeldWallet wallet = new();
    private readonly InstantLotteryHandler instant;

    public EnrolmentAnswerTests()
    {
        // The answer must be in place before FetchLotteries below, which reads it at once.
        scripts.Answers[InstantLotteryHandler.GET_LOTTERIES] = ($$"""{"instantLotteries":[{{STATE}}]}""", CloudScriptResponseCode.OK);
        instant = new InstantLotteryHandler(scripts, wallet, new LotteryConfig(), () => 0);
        instant.FetchLotteries();
        wallet.ForceRefresh(10);
    }

    /// <summary>
    /// CloudFunctionNotFound is the one code here that leads to another call, and an enrolment
    /// makes at most three. In the second row three misses use them up and the queued OK is never
    /// reached. In the later rows the OK is there to expose a wrong repeat, which would turn the
    /// result into Success.
    /// </summary>
    [Theory]
    // answer codes in order, calls expected, result
    [InlineData("CloudFunctionNotFound,CloudFunctionNotFound,OK", 3, LotteryResultType.Success)]
    [InlineData("CloudFunctionNotFound,CloudFunctionNotFound,CloudFunctionNotFound,OK", 3, LotteryResultType.UnknownError)]
    [InlineData("ScriptException,OK", 1, LotteryResultType.UnknownError)]
    [InlineData("EmptyResponse,OK", 1, LotteryResultType.UnknownError)]
    [InlineData("InvalidJson,OK", 1, LotteryResultType.UnknownError)]
    [InlineData("BadRequest,OK", 1, LotteryResultType.UnknownError)]
    [InlineData("NoInternet,OK", 1, LotteryResultType.ConnectionError)]
    [InlineData("NotLoggedIn,OK", 1, LotteryResultType.ConnectionError)]
    public void Enrolment_IsRepeatedOnlyWhenTheFunctionSurelyDidNotRun(string codes, int calls, LotteryResultType expected)
    {
        Queue(codes);

        var result = Enroll();

        Assert.Equal(calls, scripts.Calls.Count(call => call == InstantLotteryHandler.ENROLL));
        Assert.Equal(expected, result.type);
    }

    [Fact]
    public void EachEnrolment_HasItsOwnRepeats()
    {
        // The first enrolment takes three misses and gives up; the second takes the other two and
        // then the OK. That makes six calls, and shows that the repeat count starts afresh each
        // time.
        Queue("CloudFunctionNotFound,CloudFunctionNotFound,CloudFunctionNotFound,CloudFunctionNotFound,CloudFunctionNotFound,OK");

        Assert.Equal(LotteryResultType.UnknownError, Enroll().type);
        Assert.Equal(LotteryResultType.Success, Enroll().type);
        Assert.Equal(6, scripts.Calls.Count(call => call == InstantLotteryHandler.ENROLL));
    }

    /// <summary>
    /// The state is missing, null or present in turn, and the result has to be the same for all
    /// three.
    /// </summary>
    [Theory]
    [InlineData("""{"code":404,"error":"No instant lottery has the id 'x'.","wallet":{"rubyCredits":10}}""")]
    [InlineData("""{"code":404,"error":"No instant lottery has the id 'x'.","state":null,"wallet":{"rubyCredits":10}}""")]
    [InlineData($$$"""{"code":412,"error":"No attempts left.","state":{{{STATE}}},"wallet":{"rubyCredits":10}}""")]
    public void ARefusal_WithOrWithoutAState_ReadsAsInvalidRequest_AndChangesNothing(string answer)
    {
        scripts.Answers[InstantLotteryHandler.ENROLL] = (answer, CloudScriptResponseCode.OK);
        var changes = 0;
        void Count(InstantLotteryState _) => changes++;
        // The event is static and outlives this test, so the handler is removed in the finally
        // block.
        InstantLotteryHandler.OnInstantLotteryChanged += Count;
        try
        {
            Assert.Equal(new LotteryResult(LotteryResultType.InvalidRequest, 0), Enroll());
        }
        finally
        {
            InstantLotteryHandler.OnInstantLotteryChanged -= Count;
        }

        Assert.Equal(0, changes);
        Assert.Equal(0, instant.GetLotteries().Single().attemptsMade);
        Assert.Equal(10, wallet.Credits.Value);
    }

    [Fact]
    public void ASuccessWithoutAPrize_AppliesTheStateButNotTheWallet()
    {
        // The wallet in this answer still says 13. A balance that stays at 10 shows that the
        // wallet is not applied when the reward is 0.
        scripts.Answers[InstantLotteryHandler.ENROLL] = (OK.Replace("\"reward\":3", "\"reward\":0", StringComparison.Ordinal), CloudScriptResponseCode.OK);

        Assert.Equal(new LotteryResult(LotteryResultType.Success, 0), Enroll());
        Assert.Equal((1, 10), (instant.GetLotteries().Single().attemptsMade, wallet.Credits.Value));
    }

    [Fact]
    public void AnUnfetchedConfiguration_AnswersTheQueriesWithoutFailing()
    {
        var bare = new InstantLotteryHandler(scripts, wallet, new LotteryConfig { instantLotteries = null! }, () => 0);

        Assert.Equal((0, false, TimeSpan.Zero), (bare.GetLotteryAttemptsLeft("test3"), bare.IsLocked("test3", out var progress), bare.GetLotteryCooldown("test3")));
        // With no configuration to read, the unlock progress is reported as 1 of 1, which agrees
        // with the lottery not being locked.
        Assert.Equal((1, 1), progress);
        Assert.Null(bare.GetConfig("test3"));
    }

    /// <summary>
    /// Each code is paired with the same successful body, so a failure has to be read from the code
    /// alone. Names must match the enum, or the parse throws.
    /// </summary>
    private void Queue(string codes) =>
        scripts.Sequences[InstantLotteryHandler.ENROLL] = new(codes.Split(',').Select(code =>
            (OK, Enum.Parse<CloudScriptResponseCode>(code))));

    /// <summary>
    /// The result stays null if the promise is rejected or still pending, and the assertion then
    /// fails the test.
    /// </summary>
    private LotteryResult Enroll()
    {
        LotteryResult? result = null;
        instant.Enroll("test3").Done(answer => result = answer);
        return Assert.NotNull(result);
    }
}
