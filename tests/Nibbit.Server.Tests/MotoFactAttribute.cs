namespace Nibbit.Server.Tests;

/// <summary>A test that needs moto_server; reported skipped, with the reason, where it is not installed.</summary>
public sealed class MotoFactAttribute : FactAttribute
{
    public MotoFactAttribute()
    {
        if (MotoServer.Find() == null)
            Skip = "moto_server is not on the PATH (install it with: pip install 'moto[server]'), so the S3 storage is not tested here.";
    }
}
