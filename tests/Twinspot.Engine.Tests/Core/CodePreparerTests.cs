/*
 * Checks that CodePreparer.Prepare compiles a namespace's methods before their first call, by
 * comparing JitInfo's count of compiled methods around calls into that namespace, and that the
 * runtime's own assembly counts as compiled ahead.
 */
using System.Runtime;
using Twinspot.Engine.Core;
using Twinspot.Engine.Tests.Core.Prepared;

namespace Twinspot.Engine.Tests.Core;

public class CodePreparerTests
{
    [Fact]
    public async Task Prepared_code_runs_without_compiling_on_the_calling_thread()
    {
        // Had this assembly been compiled ahead, the counts below could match without any
        // preparing.
        Assert.False(CodePreparer.IsCompiledAhead(typeof(CodePreparerTests).Assembly));
        await CodePreparer.Prepare("test preparer", (typeof(CodePreparerTests).Assembly, "Twinspot.Engine.Tests.Core.Prepared"))
            .WaitAsync(TimeSpan.FromSeconds(30));

        // The count is per thread, so no await may stand between the two readings.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var result = Sample.Run(3);
        var sum = Readings.SumOf(20); // the list grows past its first capacity
        var after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(2 + 4 + 6 + 3, result);
        Assert.Equal(210, sum);
        Assert.Equal(before, after);
    }

    [Fact]
    public void The_runtimes_own_libraries_count_as_compiled_ahead() =>
        Assert.True(CodePreparer.IsCompiledAhead(typeof(object).Assembly));
}
