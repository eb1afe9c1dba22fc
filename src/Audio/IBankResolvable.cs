namespace Vornaudio;

/// <summary>A run-time object that finds the objects it names once its bank is merged.</summary>
public interface IBankResolvable
{
    void Resolve(MasterBank inMasterBank, AudioParamSet inMasterParams);
}
