#version 330
// Lit low-poly surfaces. World space is the engine's (left-handed); mvp maps it straight to clip space.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
in mat4 instanceTransform;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;

void main()
{
#ifdef INSTANCED
    // INSTANCE_COLOR: an instance's colour rides in the bottom row of its affine matrix, marked by
    // 2 + alpha in the corner (an affine matrix has 0 0 0 1 there).
    mat4 model = instanceTransform;
    vec4 tint = vec4(1.0);
    if (model[3][3] > 1.5)
    {
        tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3] - 2.0);
        model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
    }
    vec4 world = model * vec4(vertexPosition, 1.0);
    // Normal matrix of a scale-rotate-translate matrix without an inverse: M * (n / scale^2).
    mat3 m = mat3(model);
    vec3 invScale2 = 1.0 / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    fragNormal = normalize(m * (vertexNormal * invScale2));
    gl_Position = mvp * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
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
