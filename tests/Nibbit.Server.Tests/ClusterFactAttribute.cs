using Nibbit.Server.Bench;

namespace Nibbit.Server.Tests;

/// <summary>A test that needs PostgreSQL and moto_server; reported skipped, with the reason, where either is missing.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        if (!LocalCluster.CanRun(out string why))
            Skip = why + ", so two instances on a shared state store are not tested here (.ci/run installs both).";
    }
}
