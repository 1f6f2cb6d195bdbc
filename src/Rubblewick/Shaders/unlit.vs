#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
#ifdef INSTANCED
in mat4 instanceTransform;
#endif

uniform mat4 mvp;
uniform mat4 matModel;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    // INSTANCE_COLOR: see lit.vs.
    mat4 model = instanceTransform;
    vec4 tint = vec4(1.0);
    if (model[3][3] > 1.5)
    {
        tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3] - 2.0);
        model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
    }
    vec4 world = model * vec4(vertexPosition, 1.0);
    gl_Position = mvp * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
#ifdef INSTANCED
    fragColor = vertexColor * tint;
#else
    fragColor = vertexColor;
#endif
}
